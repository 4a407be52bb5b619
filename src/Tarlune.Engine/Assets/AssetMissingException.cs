namespace Tarlune.Engine.Assets;

/// <summary>An asset the scene needs is not there; the message names the file.</summary>
public sealed class AssetMissingException(string path, string? detail = null)
    : Exception(detail is null ? $"Missing asset: {path}" : $"Bad asset {path}: {detail}")
{
    public string AssetPath { get; } = path;
}
