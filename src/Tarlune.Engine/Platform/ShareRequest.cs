namespace Tarlune.Engine.Platform;

/// <summary>What the share sheet is opened with.</summary>
public sealed class ShareRequest
{
    public string Message { get; init; } = "";

    /// <summary>Paths of the files to share.</summary>
    public IReadOnlyList<string> Files { get; init; } = [];

    public string Link { get; init; } = "";

    public string Subject { get; init; } = "";

    public string MimeType { get; init; } = "text/plain";

    /// <summary>Ask the platform for its chooser of apps to share with.</summary>
    public bool UseChooser { get; init; }

    public string ChooserTitle { get; init; } = "";
}
