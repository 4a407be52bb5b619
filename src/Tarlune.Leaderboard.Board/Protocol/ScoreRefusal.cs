namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Body of a 422 for a score its record's re-run did not reach: why, and what the re-run did score.</summary>
public sealed record ScoreRefusal(string Error, long ReproducedScore);
