using Tarlune.Leaderboard.Client;
using System.Globalization;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// What --watch asks for, fetched before anything opens: the row named by its place or by a driver's
/// name on the board (--leaderboard's, or this computer's), of all time or of a day's daily board, and
/// the record behind it. A row that is not there, a record the board does not keep or that another
/// version of the game recorded, or a board out of reach, is one sentence on the error stream.
/// </summary>
internal static class WatchFetch
{
    /// <summary>Exit code when the board cannot be reached or does not answer.</summary>
    public const int BoardTrouble = 1;

    /// <summary>Fetches the record into <see cref="DesktopOptions.Watch"/>; null when it came, else the exit code, with the sentence written.</summary>
    public static int? Fetch(DesktopOptions options, TextWriter errors)
    {
        var target = options.WatchTarget!;
        var day = options.Daily ? options.WatchDay ?? DailySeed.Today(TimeProvider.System) : (DateOnly?)null;
        var folder = options.DataDir ?? DataFolder.Default();
        var location = options.Leaderboard ?? DesktopSettings.Read(folder, out _).Leaderboard ?? DesktopSettings.LocalBoard;
        try
        {
            var (row, board) = Task.Run(async () =>
            {
                await using ILeaderboardStore store = location == DesktopSettings.LocalBoard
                    ? EmbeddedLeaderboardStore.InDataFolder(folder)
                    : new OnlineLeaderboardStore(new Uri(location));
                var board = day is { } date ? $"the daily board of {DailySeed.Format(date)}" : "the board";
                var place = await PlaceAsync(store, target, day, board);
                var found = day is { } of ? await store.DailyRecordAsync(of, place, default) : await store.TopRecordAsync(place, default);
                return (found, board);
            }).GetAwaiter().GetResult();
            if (ReplayFile.PeekSimulationVersion(row.Record) is { } version && version != GameEntry.SimulationVersion)
            {
                errors.WriteLine($"tarlune: --watch: {row.Name}'s run was driven on version {version} of the game, and this one plays version {GameEntry.SimulationVersion}: it cannot be watched here");
                return Program.BadOption;
            }
            var what = day is { } shown ? "DAILY " + DailySeed.Format(shown) : "ALL TIME";
            options.Watch = (row.Record!, string.Create(CultureInfo.InvariantCulture, $"{row.Name} · {row.Score} · {what}"));
            return null;
        }
        catch (LeaderboardException e)
        {
            errors.WriteLine($"tarlune: --watch: {e.Message}");
            return e.Failure == LeaderboardFailure.Refused ? Program.BadOption : BoardTrouble;
        }
    }

    private static async Task<int> PlaceAsync(ILeaderboardStore store, string target, DateOnly? day, string board)
    {
        if (int.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out var place))
        {
            return place >= 1 ? place : throw new LeaderboardException(LeaderboardFailure.Refused, "a row's place is a whole number from 1");
        }
        var rows = day is { } date ? await store.DailyTopAsync(date, BoardRules.MaxTopCount, default) : await store.TopAsync(BoardRules.MaxTopCount, default);
        for (var pass = 0; pass < 2; pass++)
        {
            var comparison = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            for (var i = 0; i < rows.Count; i++)
            {
                if (string.Equals(rows[i].Name, target, comparison))
                {
                    return i + 1;
                }
            }
        }
        throw new LeaderboardException(LeaderboardFailure.Refused, $"nobody named {target} is among the first {BoardRules.MaxTopCount} rows of {board}");
    }
}
