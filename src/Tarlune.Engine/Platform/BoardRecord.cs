namespace Tarlune.Engine.Platform;

/// <summary>
/// The record of a run on a leaderboard, as the game services hand it out: who drove it, the row's
/// score and rank, and the record's bytes (the replay format); or, with no bytes, the sentence that
/// says why there is none (no such row, a board out of reach, no record kept).
/// </summary>
public sealed record BoardRecord(string Name, long Score, int Rank, byte[]? Record, string? Problem)
{
    /// <summary>The player's own row, which the game names itself.</summary>
    public bool IsOwn { get; init; }

    public static BoardRecord Missing(string problem) => new("", 0, 0, null, problem);
}
