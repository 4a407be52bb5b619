namespace Tarlune.Desktop.Platform.Share;

/// <summary>The desktop's clipboard, or the lack of one.</summary>
internal interface IClipboard
{
    /// <summary>Puts text on the clipboard; false, with the reason, when there is no clipboard to put it on.</summary>
    bool TrySetText(string text, out string? problem);
}
