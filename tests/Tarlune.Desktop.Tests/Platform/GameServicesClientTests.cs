/*
 * Runs the game in a ServicesHost and drives its leaderboard as a player would, with keys, presses
 * and clicks, then checks the name entry, the board's rows, the notices, the log lines and what
 * stays on disk. State passes from one launch to the next through the temporary data folder, so a
 * test that needs a filled store or a saved profile writes it, and disposes the store, before it
 * starts the host. With a profile saved under the store's key the game signs in silently; without
 * one, the leaderboard button asks for a name first. RefusingBoard plays an online server that
 * turns scores down.
 */
using Tarlune.Desktop.Hosting;
using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Input;
using Tarlune.Game;
using Tarlune.Game.Daily;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class GameServicesClientTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-services-").FullName;

    /// <summary>
    /// The preferences are set before the game loads, so sign-in finds them as an earlier run would
    /// have left them. A best above lastUpload means a score still to be sent: best 25 with
    /// lastUpload 10 sends 25. Equal values describe a best the board already has.
    /// </summary>
    private ServicesHost Start(DesktopOptions? options = null, int best = 0, int lastUpload = 0) => new(data, options, beforeLoad: host =>
    {
        host.Preferences.SetInt("HighScore", best);
        host.Preferences.SetInt("LastUploadScore", lastUpload);
    });

    [Fact]
    public void The_first_sign_in_asks_a_name_sends_the_stored_best_and_shows_it_and_the_next_launch_signs_in_silently()
    {
        using (var game = Start(best: 25, lastUpload: 10))
        {
            var services = game.Platform.GameServices;
            GooglePlayServiceCustom.instance!.ButtonLeaderboard();
            game.Step();
            Assert.True(services.NameEntry.IsOpen);
            Assert.False(services.Screen.IsOpen);
            // The name entry must be the top modal, or the keys typed next would not be its own.
            Assert.Same(services.NameEntry, game.Platform.Layer.TopModal);

            game.Headless.Keyboard.Type("Ann");
            game.Step();
            game.Headless.Keyboard.Tap(Key.Enter);
            // The screen can open before its rows have arrived, so both are waited for.
            game.WaitFor(() => services.Screen.IsOpen && services.Screen.ShownRows.Count > 0);

            Assert.False(services.NameEntry.IsOpen);
            Assert.Equal(["*1 Ann 25"], services.Screen.ShownRows);
            Assert.Equal("This computer's board", services.Screen.Where);
            // The stored mark moves from 10 to 25 once the score is sent, which keeps the same
            // best from being sent at every launch.
            Assert.Equal(25, game.Host.Preferences.GetInt("LastUploadScore"));
            Assert.Contains("Login Sucess + leaderboard", game.Lines);
            Assert.Contains("Added score of 25 points to leaderboard", game.Lines);
            // The answer to the upload may come after the board is shown, so this line is waited
            // for instead of being asserted at once.
            game.WaitFor(() => game.Lines.Contains("Update Score 25 Success"));
            Assert.True(File.Exists(Path.Combine(data, ProfileStore.FileName)));
        }

        // A second host on the same folder acts as the next launch. The first one is disposed by
        // then, and only the files it left carry Ann's profile and score over.
        using (var again = Start(best: 25, lastUpload: 25))
        {
            var services = again.Platform.GameServices;
            again.WaitFor(() => services.IsSignedIn);
            GooglePlayServiceCustom.instance!.ButtonLeaderboard();
            again.WaitFor(() => services.Screen.ShownRows.Count > 0);
            Assert.False(services.NameEntry.IsOpen);
            Assert.Equal(["*1 Ann 25"], services.Screen.ShownRows);
        }
    }

    [Fact]
    public void Cancelling_the_name_fails_the_sign_in_and_a_name_the_board_refuses_is_explained_and_kept_open()
    {
        using var game = Start();
        var entry = game.Platform.GameServices.NameEntry;
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step();
        // Three spaces are within the length limit if counted as typed, yet they are refused with
        // the length message: blanks alone do not make a name. The entry stays open with the
        // problem shown, so the player can try again.
        game.Headless.Keyboard.Type("   ");
        game.Headless.Keyboard.Tap(Key.Enter);
        game.Step();
        Assert.True(entry.IsOpen);
        Assert.StartsWith("Name must have 1 to 16", entry.Problem);

        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(2);
        Assert.False(entry.IsOpen);
        Assert.Contains("Login failed", game.Lines);
        Assert.False(game.Platform.GameServices.Screen.IsOpen);
        // A cancelled sign-in must leave no profile behind, or the next launch would find one and
        // sign in without asking.
        Assert.False(File.Exists(Path.Combine(data, ProfileStore.FileName)));
    }

    [Fact]
    public void Typing_stops_at_the_board_s_limit_leaves_control_characters_out_and_backspace_takes_back_a_whole_character()
    {
        using var game = Start();
        var entry = game.Platform.GameServices.NameEntry;
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step();
        game.Headless.Keyboard.Type("Zoë\t\u0007the 🏎 racer of Tarlune");
        game.Step();
        // The tab and the bell character are dropped and take up no room. What is left is cut at
        // 16 characters, with the car counted as one although it is two UTF-16 units: 3 for the
        // name, 3 for "the", 1 space, the car, 1 space, 5 for "racer", 1 space and the "o".
        Assert.Equal("Zoëthe 🏎 racer o", entry.TypedName);
        // Three presses take back the "o", the space and the "r", leaving "race" at the end.
        for (var i = 0; i < 3; i++)
        {
            game.Headless.Keyboard.Tap(Key.Backspace);
            game.Step();
        }
        Assert.Equal("Zoëthe 🏎 race", entry.TypedName);
    }

    /// <summary>
    /// The two addresses fail at different stages: nothing is expected to listen on port 1 of the
    /// loopback address, and names under .invalid are reserved so that they never resolve. The
    /// player reads the same kind of notice for both, with host and port but no scheme.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1", "The board at 127.0.0.1:1 cannot be reached")]
    [InlineData("http://no-such-host.invalid:5080", "The board at no-such-host.invalid:5080 cannot be reached")]
    public void With_no_server_the_sign_in_fails_the_player_is_told_and_the_game_goes_on(string server, string notice)
    {
        using var game = Start(new DesktopOptions { Leaderboard = server });
        var services = game.Platform.GameServices;
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.Step();
        services.NameEntry.Type("Bo");
        game.Click(services.NameEntry.JoinButton!.GameObject);
        game.WaitFor(() => game.Lines.Contains("Login failed"));
        Assert.False(services.NameEntry.IsOpen);
        Assert.False(services.Screen.IsOpen);
        Assert.False(services.IsSignedIn);
        // The failure has to be handled as an ordinary result. An exception that escaped into the
        // game loop would be counted here.
        Assert.Equal(0, game.Host.ExceptionsLogged);
        Assert.Contains(game.Lines, l => l.StartsWith("Game services: sign-in failed: ", StringComparison.Ordinal));
        Assert.Equal(notice, services.Notice.Text);
        Assert.False(game.Platform.Layer.ModalOpen);
        // The notice clears itself within 4 seconds, with no input from the player.
        game.Headless.StepSeconds(4f);
        Assert.Equal("", services.Notice.Text);
    }

    [Fact]
    public async Task The_board_shows_the_top_ten_and_the_player_s_own_line_with_its_rank_under_them()
    {
        await using (var store = EmbeddedLeaderboardStore.InDataFolder(data))
        {
            // Scores run from 100 for Racer0 down to 90 for Racer10, so the player's 40 comes
            // twelfth, outside the top ten and not directly below it.
            for (var i = 0; i < 11; i++)
            {
                var other = await store.RegisterAsync("Racer" + i, default);
                await store.SubmitAsync(other, 100 - i, default);
            }
            var me = await store.RegisterAsync("Me", default);
            await store.SubmitAsync(me, 40, default);
            // Saving the profile under the store's own key makes the next launch sign in as this
            // player without asking for a name.
            new ProfileStore(data).Save(store.ProfileKey, me);
        }

        using var game = Start(best: 40, lastUpload: 40);
        var services = game.Platform.GameServices;
        game.WaitFor(() => services.IsSignedIn);
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        game.WaitFor(() => services.Screen.ShownRows.Count > 0);

        var rows = services.Screen.ShownRows;
        // Ten top rows and the player's own line. Racer10, eleventh with 90, is left out, so the
        // ranks jump from 10 to 12, and the star marks the signed-in player.
        Assert.Equal(11, rows.Count);
        Assert.Equal("1 Racer0 100", rows[0]);
        Assert.Equal("10 Racer9 91", rows[9]);
        Assert.Equal("*12 Me 40", rows[10]);
    }

    [Fact]
    public async Task During_daily_runs_the_board_opens_on_todays_tab_and_switches_by_key_and_by_press()
    {
        // The day is read once and used for both the submissions and their seeds, which have to
        // agree for the day's board to take a score.
        var today = DailySeed.Today(TimeProvider.System);
        await using (var store = EmbeddedLeaderboardStore.InDataFolder(data))
        {
            var ann = await store.RegisterAsync("Ann", default);
            var bob = await store.RegisterAsync("Bob", default);
            var cat = await store.RegisterAsync("Cat", default);
            await store.SubmitAsync(ann, 90, default);
            await store.SubmitDailyAsync(ann, 12, today, DailySeed.For(today), default);
            // Bob gets a daily score only. He still appears in the all-time list below, because a
            // daily score counts there as well.
            await store.SubmitDailyAsync(bob, 30, today, DailySeed.For(today), default);
            await store.SubmitAsync(cat, 50, default);
            new ProfileStore(data).Save(store.ProfileKey, ann);
        }
        // The daily run has to be chosen before the game loads; the board then opens on the daily
        // tab by itself.
        using var game = new ServicesHost(data, beforeLoad: host => GameEntry.ChooseDaily(host));
        var services = game.Platform.GameServices;
        game.WaitFor(() => services.IsSignedIn);
        GooglePlayServiceCustom.instance!.ButtonLeaderboard();
        var screen = services.Screen;
        game.WaitFor(() => screen.ShownRows.Count > 0);
        Assert.True(screen.ShowsDaily);
        Assert.Equal(["1 Bob 30", "*2 Ann 12"], screen.ShownRows);

        game.Headless.Keyboard.Tap(Key.Tab);
        // The row count tells the tabs apart: two players have a score today and three have one of
        // all time. Waiting for it also makes sure the new tab's rows have arrived.
        game.WaitFor(() => screen.ShownRows.Count == 3);
        Assert.False(screen.ShowsDaily);
        // Ann keeps her 90, since her daily 12 does not lower an all-time best.
        Assert.Equal(["*1 Ann 90", "2 Cat 50", "3 Bob 30"], screen.ShownRows);

        game.Click(game.Host.Find("Daily Tab")!);
        game.WaitFor(() => screen.ShownRows.Count == 2);
        Assert.Equal(["1 Bob 30", "*2 Ann 12"], screen.ShownRows);
        game.Headless.Keyboard.Tap(Key.Left);
        game.WaitFor(() => screen.ShownRows.Count == 3);
        Assert.False(screen.ShowsDaily);
    }

    [Fact]
    public async Task A_daily_score_goes_with_the_runs_seed_and_one_the_days_board_refuses_still_counts_all_time()
    {
        var today = DailySeed.Today(TimeProvider.System);
        await using (var store = EmbeddedLeaderboardStore.InDataFolder(data))
        {
            // Ann is registered without a score, so the rows read at the end come only from the
            // two reports made through the game.
            new ProfileStore(data).Save(store.ProfileKey, await store.RegisterAsync("Ann", default));
        }
        var answers = new List<bool>();
        using (var game = new ServicesHost(data))
        {
            var services = game.Platform.GameServices;
            game.WaitFor(() => services.IsSignedIn);
            // The host's generator is not on the day's seed: the day's board says no.
            services.ReportScore(33, DailyBoard.Id(today), answers.Add);
            // The first answer is awaited before the generator is reseeded, so that the new seed
            // cannot reach the report that is meant to be refused.
            game.WaitFor(() => answers.Count == 1);
            game.Host.Random.Reseed(DailySeed.For(today));
            services.ReportScore(21, DailyBoard.Id(today), answers.Add);
            game.WaitFor(() => answers.Count == 2);
            Assert.Contains(game.Lines, l => l.Contains("is not the daily seed", StringComparison.Ordinal));
        }
        // Both reports are answered with true, even the one the day's board refused, because its
        // score was still taken for the all-time board.
        Assert.Equal([true, true], answers);
        await using var board = EmbeddedLeaderboardStore.InDataFolder(data);
        // The stores are read directly: 33 stands as the all-time best, untouched by the lower 21,
        // while the day's board holds only the 21 sent with the right seed.
        Assert.Equal([new Leaderboard.Board.BoardRow(1, "Ann", 33)], await board.TopAsync(10, default));
        Assert.Equal([new Leaderboard.Board.BoardRow(1, "Ann", 21)], await board.DailyTopAsync(today, 10, default));
    }

    [Fact]
    public void While_the_board_is_up_presses_go_to_it_and_its_close_control_gives_the_screen_back()
    {
        using var game = Start();
        var screen = game.Platform.GameServices.Screen;
        // The board is opened directly and not through the game's button, so no name is asked for
        // and an empty board can be shown without signing in.
        game.Platform.GameServices.ShowLeaderboard();
        game.WaitFor(() => screen.Message == "No scores yet. Set the first one!");
        Assert.Empty(screen.ShownRows);

        game.Headless.Pointer.Press(new System.Numerics.Vector2(270f, 60f));
        game.Step();
        // The press is claimed by the platform layer, and the game's input must not see it, or the
        // player would steer behind the open board.
        Assert.True(game.Host.PlatformInput.Pointer.PressClaimed);
        Assert.False(game.Host.Input.Held || game.Host.Input.SceneWentDown);
        // The pointer is let go before the board closes, so that the later press at the same spot
        // is a new one and not the old one still held.
        game.Headless.Pointer.Release();
        game.Step();

        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step();
        Assert.False(screen.IsOpen);
        Assert.False(game.Platform.Layer.ModalOpen);
        game.Headless.Pointer.Press(new System.Numerics.Vector2(270f, 60f));
        game.Step();
        // The same point that was claimed before now reaches the scene, which shows that closing
        // the board hands input back.
        Assert.True(game.Host.Input.SceneWentDown);
    }

    [Fact]
    public void A_board_that_takes_only_a_newer_game_s_records_says_so_on_screen_once_a_session()
    {
        // The reason carries BoardRules.UpdateTheGame after the technical part. The player is
        // shown a plain sentence about updating instead of this text.
        using var server = new RefusingBoard("the record was played on an older version of the game (simulation version 1); this board re-runs version 9: "
            + Leaderboard.Board.BoardRules.UpdateTheGame);
        var options = new DesktopOptions { Leaderboard = server.Address };
        // The profile key comes from the store for this server's address, so the profile must be
        // saved under that key for the game to sign in as Ann here.
        new ProfileStore(data).Save(new OnlineLeaderboardStore(new Uri(server.Address)).ProfileKey, new PlayerProfile("0123456789abcdef0123456789abcdef", "token", "Ann"));
        // A stored best the board has not taken: it goes up as Ann signs in, and is refused.
        using var game = Start(options, best: 5);
        var services = game.Platform.GameServices;
        // Both conditions are needed: the server counts the refusal before it answers, so the
        // notice can only appear later.
        game.WaitFor(() => server.Refused == 1 && services.Notice.Text != "");
        Assert.Equal("The board runs a newer version: update the game to have your scores taken", services.Notice.Text);
        game.Headless.StepSeconds(5f);
        Assert.Equal("", services.Notice.Text);

        // The next run's best is refused the same way: the player has been told.
        var answers = new List<bool>();
        // A second refusal in the same session: the server is asked again and the caller gets
        // false, but the notice stays empty because it has already been shown once.
        services.ReportScore(7, "tarlune.best.runs", answers.Add);
        game.WaitFor(() => answers.Count == 1);
        Assert.Equal(2, server.Refused);
        Assert.Equal([false], answers);
        Assert.Equal("", services.Notice.Text);
    }

    /// <summary>A board server that knows every player and refuses every score with one reason.</summary>
    private sealed class RefusingBoard : IDisposable
    {
        private readonly System.Net.HttpListener listener = new();
        private readonly string reason;
        private int refused;

        public RefusingBoard(string reason)
        {
            this.reason = reason;
            // HttpListener needs a port number in its prefix, so a TcpListener on port 0 lets the
            // system pick a free one. The probe is disposed before the listener starts, since both
            // cannot hold the port.
            using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
            {
                probe.Start();
                Address = $"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}/";
            }
            listener.Prefixes.Add(Address);
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string Address { get; }

        /// <summary>
        /// The count is raised on a pool thread and read from the test's thread, hence the volatile
        /// read here and the interlocked increment in Serve.
        /// </summary>
        public int Refused => Volatile.Read(ref refused);

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                System.Net.HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // Closing the listener makes the pending GetContextAsync throw, and that is
                    // how the loop ends when the test disposes the server.
                    return;
                }
                var scores = context.Request.Url!.AbsolutePath == "/scores";
                // Only the path /scores is refused, with status 422 and the reason in "error". Any
                // other request gets 200 with no rank and no score, so sign-in goes through and
                // only the scores fail.
                var body = scores ? System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = reason }) : """{"rank":null,"score":null}""";
                if (scores)
                {
                    // Counted before the response is written, so a client that has its answer
                    // finds the refusal already in Refused.
                    Interlocked.Increment(ref refused);
                }
                context.Response.StatusCode = scores ? 422 : 200;
                context.Response.ContentType = "application/json";
                var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }

        public void Dispose() => listener.Close();
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not fail a test that passed.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
