namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Body of every refusal: why, in words a player or an engineer can act on.</summary>
public sealed record ErrorResponse(string Error);
