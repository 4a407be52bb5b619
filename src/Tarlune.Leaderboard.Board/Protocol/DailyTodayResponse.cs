namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>Answer to GET /daily/today: the board's UTC date (yyyy-mm-dd) and that day's seed.</summary>
public sealed record DailyTodayResponse(string Date, int Seed);
