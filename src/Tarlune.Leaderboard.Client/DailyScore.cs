namespace Tarlune.Leaderboard.Client;

/// <summary>A player's bests once a daily score is taken: all-time, and on the run's day.</summary>
public readonly record struct DailyScore(long Best, long DailyBest);
