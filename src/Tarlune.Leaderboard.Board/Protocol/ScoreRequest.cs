namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Body of POST /scores.</summary>
public sealed record ScoreRequest(string? Id, string? Token, long? Score);
