namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Answer to POST /scores: the player's best on the board once the score is taken.</summary>
public sealed record ScoreResponse(long Best);
