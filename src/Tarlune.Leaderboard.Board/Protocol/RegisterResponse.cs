namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Answer to POST /players: the new player's id and secret token, and the name as the board keeps it (trimmed).</summary>
public sealed record RegisterResponse(string Id, string Token, string Name);
