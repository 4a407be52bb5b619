namespace Tarlune.Leaderboard.Board;

/// <summary>Where a registered player stands: both null while the player has no score on the board.</summary>
public readonly record struct PlayerStanding(int? Rank, long? Score);
