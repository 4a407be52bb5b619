namespace Tarlune.Game.Data;

/// <summary>A data asset holds a value the game cannot use; the message names the file and the field.</summary>
public sealed class GameDataException(string path, string detail) : Exception($"Bad data asset {path}: {detail}")
{
    public string AssetPath { get; } = path;
}
