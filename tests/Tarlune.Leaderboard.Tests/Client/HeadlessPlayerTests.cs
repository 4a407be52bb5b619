/*
 * Runs the game headless under its autoplayer and checks what the session leaves on a leaderboard:
 * one run by a separate server process, the embedded one in a data folder, and one that cannot be
 * reached. Each test starts the game through Game or GameWithErrors, which pass the arguments to
 * TarluneExe, and parses the JSON summary that comes back. The board is then read without the
 * game's help, over HTTP or straight from the database, so that both sides have to agree. The
 * sessions are repeatable because each names its seed.
 */
using System.Globalization;
using System.Text.Json;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Client;

public sealed class HeadlessPlayerTests
{
    [SkippableFact]
    public async Task A_headless_autoplay_signed_in_as_a_player_leaves_the_board_showing_its_summary_s_best_verified()
    {
        // Where the autoplayer's last crash falls in a run of this seed, so the run with the board can
        // end just after it, with no run under way whose score the board could not have.
        using var probe = JsonDocument.Parse(Game("--headless", "--autoplay", "--frames", "6000", "--seed", "9", "--size", "540x960"));
        var lastCrash = probe.RootElement.GetProperty("lastCrashFrame").GetInt32();
        Assert.True(lastCrash > 0, probe.RootElement.ToString());

        // Using declarations are disposed in reverse order, so the server process stops before the
        // board it was started on goes away.
        await using var board = await TestBoard.CreateAsync(Backends.Sqlite);
        using var server = await ServerProcess.StartAsync(board.Arguments);
        // One frame more than the crash's number, so that the crash frame itself is still played:
        // a last crash at 5000 would ask for 5001 frames.
        var frames = (lastCrash + 1).ToString(CultureInfo.InvariantCulture);
        using var summary = JsonDocument.Parse(Game("--headless", "--autoplay", "--frames", frames, "--seed", "9", "--size", "540x960",
            "--leaderboard", server.Address.ToString(), "--player", "Headless Hal"));
        var best = summary.RootElement.GetProperty("bestScore").GetInt64();
        // Signing in must not change the run. If the crash moved, the frame count taken from the
        // probe would no longer end the session just after it.
        Assert.Equal(lastCrash, summary.RootElement.GetProperty("lastCrashFrame").GetInt32());
        Assert.True(best > 0, summary.RootElement.ToString());

        using var http = new HttpClient { BaseAddress = server.Address };
        using var top = JsonDocument.Parse(await http.GetStringAsync("/top?count=10"));
        // A player holds a single row however many runs the session finished, and nobody else has
        // played on this fresh board.
        var row = Assert.Single(top.RootElement.EnumerateArray());
        Assert.Equal("Headless Hal", row.GetProperty("name").GetString());
        Assert.Equal(best, row.GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task The_record_of_the_best_run_is_kept_in_the_data_folder_and_on_the_embedded_board_and_re_runs_to_that_best()
    {
        var data = Directory.CreateTempSubdirectory("tarlune-best-record-").FullName;
        try
        {
            using var summary = JsonDocument.Parse(Game("--headless", "--autoplay", "--frames", "4000", "--seed", "9", "--data-dir", data,
                "--leaderboard", "local", "--player", "Kim"));
            var kept = await File.ReadAllBytesAsync(Path.Combine(data, "best-run.tlreplay"));
            using var profiles = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(data, "leaderboard-profiles.json")));
            // Single throws unless exactly one board has a profile, so the id is found without
            // knowing the key the embedded board is filed under.
            var id = profiles.RootElement.GetProperty("profiles").EnumerateObject().Single().Value.GetProperty("id").GetString()!;

            await using var database = new Board.SqliteBoardDatabase(Path.Combine(data, "leaderboard.db"));
            var standing = await database.StandingAsync(id, CancellationToken.None);
            Assert.Equal(kept, await database.BestReplayAsync(id, CancellationToken.None));
            // The score is worked out again from the kept bytes alone, so it does not rely on what
            // the game claimed.
            var rerun = Tarlune.Game.Verification.RunVerifier.Verify(kept, new Tarlune.Game.Verification.VerificationLimits());
            Assert.Equal(standing!.Value.Score, rerun.Score);
            Assert.True(rerun.Score > 0, summary.RootElement.ToString());
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the database object
            // is disposed, and on Windows that would make deleting the folder fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_player_who_cannot_reach_the_board_is_told_so_on_the_error_stream_and_the_run_plays_on()
    {
        // A port that was free a moment ago: nobody answers there.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var (summary, errors) = GameWithErrors("--headless", "--autoplay", "--frames", "600", "--seed", "9",
            "--leaderboard", $"http://127.0.0.1:{port}", "--player", "Nell");

        Assert.Contains("Nell could not sign in to the", errors, StringComparison.Ordinal);
        using var parsed = JsonDocument.Parse(summary);
        // All 600 frames were played, so the failed sign-in neither stopped nor shortened the
        // session.
        Assert.Equal(600, parsed.RootElement.GetProperty("frames").GetInt32());
    }

    private static string Game(params string[] args) => TarluneExe.Summary(args);

    private static (string Summary, string Errors) GameWithErrors(params string[] args) => TarluneExe.Run(args);
}
