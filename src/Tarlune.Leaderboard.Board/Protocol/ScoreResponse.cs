using System.Text.Json.Serialization;

namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Answer to POST /scores: the player's best on the board once the score is taken.</summary>
public sealed record ScoreResponse(long Best)
{
    /// <summary>For a daily score, the player's best on that day's board.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public long? DailyBest { get; init; }
}
