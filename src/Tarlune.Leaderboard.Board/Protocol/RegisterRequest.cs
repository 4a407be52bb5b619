namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Body of POST /players.</summary>
public sealed record RegisterRequest(string? Name);
