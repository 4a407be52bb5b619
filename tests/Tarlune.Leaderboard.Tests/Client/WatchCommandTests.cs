/*
 * Runs the game's executable with --watch against a leaderboard server in a process of its own.
 * The test submits Ann's recorded score and Bob's daily one through SubmitAsync, then reads the
 * JSON summary of each watch that succeeds and the exit code and error sentence of each that is
 * refused. The server is stopped inside the test rather than at its end, because the last case
 * needs an address where nobody answers any more.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Client;

/// <summary>`tarlune --watch RANK|NAME [--daily [DATE]] --leaderboard URL --headless` against the real server.</summary>
public sealed class WatchCommandTests
{
    [SkippableFact]
    public async Task A_row_by_place_or_name_plays_its_record_to_its_score_and_a_row_there_is_not_is_one_sentence()
    {
        var (record, score) = Records.Genuine;
        var (daily, dailyScore, day) = Records.Daily;
        await using var board = await TestBoard.CreateAsync(Backends.Sqlite);
        var server = await ServerProcess.StartAsync(board.Arguments);
        using var http = new HttpClient { BaseAddress = server.Address };
        await SubmitAsync(http, "Ann", new { score, replay = Convert.ToBase64String(record) });
        await SubmitAsync(http, "Bob", new { score = dailyScore, daily = DailySeed.Format(day), seed = DailySeed.For(day), replay = Convert.ToBase64String(daily) });
        var url = server.Address.ToString();
        try
        {
            // The player registered as "Ann" and is asked for as "ann", so the lookup has to
            // ignore case.
            using (var ann = JsonDocument.Parse(TarluneExe.Summary("--watch", "ann", "--leaderboard", url, "--headless")))
            {
                Assert.Equal(score, ann.RootElement.GetProperty("bestCrashScore").GetInt32());
            }
            using (var bob = JsonDocument.Parse(TarluneExe.Summary("--watch", "1", "--daily", "--leaderboard", url, "--headless")))
            {
                Assert.Equal(dailyScore, bob.RootElement.GetProperty("bestCrashScore").GetInt32());
            }
            (string[] Args, int Code, string Says)[] refused =
            [
                (["--watch", "3"], 2, "the board has no row 3"),
                (["--watch", "Zed"], 2, "nobody named Zed is among the first 100 rows of the board"),
                (["--watch", "1", "--daily", "2001-01-01"], 2, "the daily board of 2001-01-01 has no row 1"),
                (["--watch", "0"], 2, "a row's place is a whole number from 1"),
            ];
            // Each refusal must be the whole of the error output once trimmed, so an extra line or
            // a stack trace fails the case too.
            foreach (var (args, code, says) in refused)
            {
                var (exit, _, errors) = TarluneExe.Exit([.. args, "--leaderboard", url, "--headless"]);
                Assert.True(exit == code, $"{string.Join(' ', args)} exited {exit}: {errors}");
                Assert.Equal($"tarlune: --watch: {says}", errors.Trim());
            }
        }
        finally
        {
            server.Dispose();
        }
        // An unreachable server exits 1, where a request the board cannot satisfy exits 2. Only
        // the start of the sentence is compared, since what follows the address may vary with the
        // platform.
        var (down, _, why) = TarluneExe.Exit("--watch", "1", "--leaderboard", url, "--headless");
        Assert.Equal(1, down);
        Assert.StartsWith($"tarlune: --watch: cannot reach {url}", why.Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Registers the player first, because a score is accepted only with the id and token that
    /// registration hands out. Both are merged into the caller's object as JSON, so one helper
    /// serves plain and daily scores alike.
    /// </summary>
    private static async Task SubmitAsync(HttpClient http, string name, object score)
    {
        using var registered = await http.PostAsJsonAsync("/players", new { name });
        using var player = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
        var fields = JsonSerializer.SerializeToNode(score)!.AsObject();
        fields["id"] = player.RootElement.GetProperty("id").GetString();
        fields["token"] = player.RootElement.GetProperty("token").GetString();
        using var taken = await http.PostAsJsonAsync("/scores", fields);
        // A refused score stops the test here, before it could show up as a puzzling missing row.
        taken.EnsureSuccessStatusCode();
    }
}
