namespace Tarlune.Game.Daily;

/// <summary>
/// The name of a day's board as the game passes it to its game services ("daily:yyyy-mm-dd"),
/// beside the all-time board's own id: a client that sees one sends the score for that day.
/// </summary>
public static class DailyBoard
{
    public const string Prefix = "daily:";

    public static string Id(DateOnly day) => Prefix + DailySeed.Format(day);

    /// <summary>The day a daily board's id names; false for any other board.</summary>
    public static bool TryParseId(string? leaderboardId, out DateOnly day)
    {
        day = default;
        return leaderboardId is not null
            && leaderboardId.StartsWith(Prefix, StringComparison.Ordinal)
            && DailySeed.TryParse(leaderboardId[Prefix.Length..], out day);
    }
}
