namespace Tarlune.Game.Patterns.Editor;

/// <summary>One Pattern*.json file of a folder as it was read: its number, its text and the pattern in it, or what is wrong with it.</summary>
public sealed class PatternFile
{
    public required string FileName { get; init; }

    public required string Path { get; init; }

    /// <summary>The number in the name, or null for a name that has none (Pattern-old.json).</summary>
    public int? Number { get; init; }

    /// <summary>The name is the one the game looks the number up by (Pattern07.json, not Pattern7.json).</summary>
    public bool HasGameName { get; init; }

    /// <summary>The game loads it: it has its game name and every lower number is there too.</summary>
    public bool LoadedByGame { get; set; }

    /// <summary>The exact bytes of the file, or null when it could not be read.</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>The pattern with every car as written, or null when the text is not a pattern.</summary>
    public RoadInfor? Pattern { get; init; }

    /// <summary>Why the file could not be read or is not a pattern.</summary>
    public string? ReadProblem { get; init; }
}
