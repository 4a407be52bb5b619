namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Answer to GET /health.</summary>
public sealed record HealthResponse(string Status);
