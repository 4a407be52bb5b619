namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Body of POST /scores.</summary>
public sealed record ScoreRequest(string? Id, string? Token, long? Score)
{
    /// <summary>The day (yyyy-mm-dd) of the daily run that made the score, which then counts for that day's board too.</summary>
    public string? Daily { get; init; }

    /// <summary>The run's seed: for a daily score, the day's seed.</summary>
    public int? Seed { get; init; }
}
