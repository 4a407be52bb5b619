/*
 * Plays whole headless sessions on the embedded board and compares the best score in every place
 * that reports or stores it. One run of the game fills a temporary data folder; the test then
 * reads the preferences, log, profiles, database and kept record from it, replays the record in a
 * second run of the game, and verifies it once more in the test process. A daily session has two
 * bests, the overall one and the day's, and the re-run is held to the latter.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tarlune.Game.Verification;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Client;

/// <summary>
/// One record, one score: after a headless autoplay signed in to the embedded board, the summary's
/// best, the log's last new best, the stored best, the board's, <c>--replay</c> of the kept record and
/// the server's re-run of it all say the same number, for sessions with the tutorials and training, a
/// daily session, and long ones.
/// </summary>
public sealed partial class OneRecordOneScoreTests
{
    [Theory]
    [InlineData(2, 36_000, false)]
    [InlineData(7, 7_200, false)]
    [InlineData(13, 18_000, false)]
    [InlineData(21, 3_000, false)]
    [InlineData(4, 6_000, true)]
    public async Task The_summary_the_log_the_stored_best_the_board_the_replay_and_the_re_run_agree_on_the_best(int seed, int frames, bool daily)
    {
        var data = Directory.CreateTempSubdirectory("tarlune-one-score-").FullName;
        try
        {
            string[] session = ["--headless", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--leaderboard", "local", "--player", "Kim"];
            // A daily session is given --daily in place of a seed, so the 4 in the daily row only
            // fills the parameter and is not passed to the game.
            using var summary = JsonDocument.Parse(TarluneExe.Summary([.. session, .. daily ? (string[])["--daily"] : ["--seed", seed.ToString(CultureInfo.InvariantCulture)]]));
            var said = summary.RootElement.GetProperty("bestScore").GetInt32();
            Assert.True(said > 0, summary.RootElement.ToString());

            using var preferences = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(data, "preferences.json")));
            var stored = preferences.RootElement.GetProperty("HighScore").GetProperty("int").GetInt32();
            // The log gains a line for each new best, so only the last match holds the final one.
            var logged = NewBest().Matches(await File.ReadAllTextAsync(Path.Combine(data, "tarlune.log"))).Last().Groups[1].Value;

            using var profiles = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(data, "leaderboard-profiles.json")));
            var id = profiles.RootElement.GetProperty("profiles").EnumerateObject().Single().Value.GetProperty("id").GetString()!;
            await using var database = new Board.SqliteBoardDatabase(Path.Combine(data, "leaderboard.db"));
            var onBoard = (await database.StandingAsync(id, CancellationToken.None))!.Value.Score;

            var kept = Path.Combine(data, "best-run.tlreplay");
            using var replayed = JsonDocument.Parse(TarluneExe.Summary("--headless", "--replay", kept));
            var record = await File.ReadAllBytesAsync(kept);
            // The board must hold the very bytes of the kept file, so that the replay and the
            // re-run below speak for both.
            Assert.Equal(record, await database.BestReplayAsync(id, CancellationToken.None));
            // VerifyPlain reports a rejected record through Problem, which is checked before the
            // score so that a failure shows its reason. The day is passed for a daily session and
            // is null otherwise.
            var rerun = RunVerifier.VerifyPlain(record, 1 << 20, 60 * 60 * 60, 3600, TimeSpan.FromSeconds(60), null,
                daily ? summary.RootElement.GetProperty("daily").GetString() : null, CancellationToken.None);
            Assert.Null(rerun.Problem);
            // The record names the player it was made for, and that has to be the id the board
            // knows.
            Assert.Equal(id, rerun.Player);

            var best = daily ? summary.RootElement.GetProperty("dailyBest").GetInt32() : said;
            // Comparing one tuple shows all the numbers together when any of them differs. A
            // missing board score becomes -1, which cannot match because the summary's best was
            // already found to be above 0.
            Assert.Equal(
                (said, said, said, (long?)said, said, said, best),
                (stored, int.Parse(logged, CultureInfo.InvariantCulture), onBoard == null ? -1 : (int)onBoard, onBoard,
                    replayed.RootElement.GetProperty("bestScore").GetInt32(), replayed.RootElement.GetProperty("bestCrashScore").GetInt32(), rerun.Score));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Group 1 is the number alone: "Set new highscore 120" gives "120".
    /// </summary>
    [GeneratedRegex(@"Set new highscore (\d+)")]
    private static partial Regex NewBest();
}
