namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Body of POST /scores: the score and, base64, the record of the run that made it, which the server re-runs.</summary>
public sealed record ScoreRequest(string? Id, string? Token, long? Score)
{
    /// <summary>The day (yyyy-mm-dd) of the daily run that made the score, which then counts for that day's board too.</summary>
    public string? Daily { get; init; }

    /// <summary>The run's seed: for a daily score, the day's seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The record of the run that made the score (the game's replay format), base64.</summary>
    public string? Replay { get; init; }
}
