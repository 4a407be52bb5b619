namespace Tarlune.Engine.Assets;

/// <summary>An asset the scene needs is not there; the message names the file.</summary>
public sealed class AssetMissingException(string path, string? detail = null)
    : Exception(detail is null ? $"Missing asset: {path}" : $"Bad asset {path}: {detail}")
{
    public string AssetPath { get; } = path;

    /// <summary>What is wrong with it; null when it is not there at all.</summary>
    public string? Detail { get; } = detail;
}
