using Tarlune.Desktop.Platform.Share;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>A clipboard the test can read, or one that is missing.</summary>
internal sealed class TestClipboard : IClipboard
{
    public string? Text { get; private set; }

    /// <summary>Null: the clipboard works. Otherwise every copy fails with this reason.</summary>
    public string? Missing { get; set; }

    public bool TrySetText(string text, out string? problem)
    {
        problem = Missing;
        if (Missing is null)
        {
            Text = text;
        }
        return Missing is null;
    }
}
