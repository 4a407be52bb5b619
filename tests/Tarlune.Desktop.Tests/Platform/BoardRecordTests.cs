/*
 * Checks how the replay behind a leaderboard row reaches the window that plays it and the ghosts
 * that race against it. BoardAsync writes the board into a temporary folder and closes it, and a
 * game is then opened on that folder. Requests go through the game's services: the WATCH buttons
 * end in the WatchRequested callback, and LoadRecord answers through a callback of its own some
 * frames later. A request that cannot be met is answered with a text that says why, so the tests
 * check those words as well as the bytes.
 */
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Input;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Replay;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;
using Tarlune.Game.Verification;
using Tarlune.Leaderboard.Client;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>The records behind the board's rows on the game's side: WATCH on the board screen, and the ghosts' records.</summary>
public sealed class BoardRecordTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-records-").FullName;

    /// <summary>
    /// Made once and shared by the tests of this class, which compare against these bytes and do
    /// not change them.
    /// </summary>
    private static readonly (byte[] Record, int Score) Ann = DailyRecords.Best(540, 960);

    /// <summary>
    /// Writes the same frames under a header that differs only in its version, which gives a
    /// well-formed record that this version of the game has to refuse.
    /// </summary>
    private static byte[] OnVersion(byte[] record, int version)
    {
        var file = ReplayFile.Parse(record, "record", SimulationVersion.Current);
        var buffer = new ReplayBuffer(file.Header with { SimulationVersion = version });
        foreach (var frame in file.ReadFrames())
        {
            buffer.Record(frame);
        }
        return buffer.ToReplay();
    }

    /// <summary>This computer's board, filled before the game opens; the profile of <paramref name="signedIn"/> kept for it.</summary>
    private async Task<PlayerProfile?> BoardAsync(Func<EmbeddedLeaderboardStore, Task> fill, string? signedIn = null)
    {
        await using var store = EmbeddedLeaderboardStore.InDataFolder(data);
        await fill(store);
        // Without a name no profile is saved, and the game starts with nobody signed in.
        if (signedIn is null)
        {
            return null;
        }
        // Registered after the board is filled and given no score here, so the signed-in player
        // has a profile but no row of their own.
        var profile = await store.RegisterAsync(signedIn, default);
        new ProfileStore(data).Save(store.ProfileKey, profile);
        return profile;
    }

    [Fact]
    public async Task WATCH_on_a_row_hands_its_record_to_the_window_by_mouse_keys_and_pad_and_says_why_when_it_cannot()
    {
        // One row for each answer: Bob has no record, Cat's is from the version before, and Ann's
        // can be played. The rows are picked by index below, so Ann's score must not beat Cat's
        // 30.
        await BoardAsync(async store =>
        {
            var bob = await store.RegisterAsync("Bob", default);
            var cat = await store.RegisterAsync("Cat", default);
            var ann = await store.RegisterAsync("Ann", default);
            await store.SubmitAsync(bob, 40, default);
            await store.SubmitAsync(cat, 30, default, OnVersion(Ann.Record, SimulationVersion.Current - 1));
            await store.SubmitAsync(ann, Ann.Score, default, Ann.Record);
        });
        using var game = new ServicesHost(data);
        var services = game.Platform.GameServices;
        var asked = new List<(byte[] Record, string Title)>();
        // Stands in for the window: it notes each record handed over, so the count shows whether a
        // press got through.
        services.WatchRequested = (record, title) => asked.Add((record, title));
        services.ShowLeaderboard();
        var screen = services.Screen;
        game.WaitFor(() => screen.ShownRows.Count == 3);
        Assert.Equal(["1 Bob 40", "2 Cat 30", $"3 Ann {Ann.Score}"], screen.ShownRows);

        game.Click(screen.Rows[0].Watch.GameObject);
        game.WaitFor(() => screen.Said.StartsWith("No record", StringComparison.Ordinal));
        Assert.Equal("No record is kept of the run behind row 1 of this computer's board", screen.Said);
        game.Click(screen.Rows[1].Watch.GameObject);
        game.WaitFor(() => screen.Said.StartsWith("Cat's run", StringComparison.Ordinal));
        Assert.Contains($"driven on version {SimulationVersion.Current - 1} of the game, and this one plays version {SimulationVersion.Current}", screen.Said, StringComparison.Ordinal);
        // Neither refusal may reach the window; both end as words on the board screen.
        Assert.Empty(asked);

        game.Click(screen.Rows[2].Watch.GameObject);
        game.WaitFor(() => asked.Count == 1);
        Assert.Equal(Ann.Record, asked[0].Record);
        Assert.Equal($"Ann · {Ann.Score} · ALL TIME", asked[0].Title);

        // The keys move the focus onto the row's WATCH and Enter presses it; the pad's A does the same.
        var navigator = game.Host.Ui.Navigator;
        // The test does not depend on where the focus starts. After at most 30 steps the loop
        // gives up, and the check below fails instead of the test hanging.
        for (var i = 0; i < 30 && navigator.Current != screen.Rows[2].Watch; i++)
        {
            game.Headless.Keyboard.Tap(Key.Down);
            game.Step();
        }
        Assert.Same(screen.Rows[2].Watch, navigator.Current);
        game.Headless.Keyboard.Tap(Key.Enter);
        game.WaitFor(() => asked.Count == 2);
        game.Headless.Gamepad.Press(PadButton.A);
        // The button stays down for one whole frame, so the game sees a press before the release.
        game.Step();
        game.Headless.Gamepad.Release(PadButton.A);
        game.WaitFor(() => asked.Count == 3);
        Assert.All(asked, watched => Assert.Equal(Ann.Record, watched.Record));
    }

    [Fact]
    public async Task The_ghosts_records_are_the_players_own_kept_best_of_the_day_the_days_leader_and_the_driver_above()
    {
        var today = DailySeed.Today(TimeProvider.System);
        // Only the header of this session goes into the kept file, rewritten to claim 12 and
        // followed by no frames; the test compares bytes and does not play them.
        var (leader, mine) = (OnVersion(Ann.Record, SimulationVersion.Current), DailyRecords.Session(540, 960, 400));
        await BoardAsync(async store =>
        {
            var ann = await store.RegisterAsync("Ann", default);
            var zed = await store.RegisterAsync("Zed", default);
            await store.SubmitDailyAsync(ann, 50, today, DailySeed.For(today), default, leader);
            await store.SubmitDailyAsync(zed, 20, today, DailySeed.For(today), default, Ann.Record);
        }, signedIn: "Me");
        // The best of the day kept in the data folder with the record of its run.
        File.WriteAllBytes(Path.Combine(data, BestRunRecord.DailyFileName), new ReplayBuffer(ReplayFile.Parse(mine, "m", SimulationVersion.Current).Header with { ClaimedScore = 12 }).ToReplay());
        using var game = new ServicesHost(data, beforeLoad: host =>
        {
            host.Preferences.SetString(GlobalConstant.prefDailyBestDay, DailySeed.Format(today));
            // Must equal the 12 claimed by the kept file: a file that does not prove the stored
            // best of the day is not handed out.
            host.Preferences.SetInt(GlobalConstant.prefDailyBest, 12);
        });
        var services = game.Platform.GameServices;
        services.BestRun = BestRunRecord.Attach(game.Host, 1, data);
        // The player's own record is answered under the player's name, which is known only after
        // signing in.
        game.WaitFor(() => services.IsSignedIn);

        // Turns the callback into a plain return value by stepping the game until the answer
        // comes. A record that is missing still brings an answer, with Problem set, so the wait
        // ends then too.
        BoardRecord Load(BoardRecordRow row)
        {
            BoardRecord? answer = null;
            services.LoadRecord(DailyBoard.Id(today), row, record => answer = record);
            game.WaitFor(() => answer is not null);
            return answer!;
        }

        var own = Load(BoardRecordRow.Own);
        Assert.True(own.IsOwn);
        // Me has no row on the board, so the 12 can come only from what is kept on this computer.
        Assert.Equal((12L, "Me"), (own.Score, own.Name));
        Assert.Equal(File.ReadAllBytes(Path.Combine(data, BestRunRecord.DailyFileName)), own.Record);
        var first = Load(BoardRecordRow.First);
        Assert.Equal(("Ann", 50L, 1), (first.Name, first.Score, first.Rank));
        Assert.Equal(leader, first.Record);
        // Me has no row today: the next to pass is the board's last row.
        var above = Load(BoardRecordRow.AboveOwn);
        Assert.Equal(("Zed", 20L), (above.Name, above.Score));

        // A day's best of another day is not today's: none of the player's is kept for today.
        game.Host.Preferences.SetString(GlobalConstant.prefDailyBestDay, DailySeed.Format(today.AddDays(-1)));
        // The kept file is still there and still claims 12; changing the stored day alone is
        // enough to withhold it.
        var none = Load(BoardRecordRow.Own);
        Assert.Null(none.Record);
        Assert.Equal("none of yours on the board", none.Problem);
    }

    [Fact]
    public async Task A_ghost_file_is_the_rival_of_every_board()
    {
        // Creates a board without players, so no row of it could give the answer below.
        await BoardAsync(_ => Task.CompletedTask);
        var file = Path.Combine(data, "downloaded.tlreplay");
        File.WriteAllBytes(file, Ann.Record);
        using var game = new ServicesHost(data, new DesktopOptions { GhostPath = file });
        BoardRecord? rival = null;
        game.Platform.GameServices.LoadRecord(DailyBoard.Id(DailyRecords.Day), BoardRecordRow.First, record => rival = record);
        game.WaitFor(() => rival is not null);
        // The name is a fixed word and the score is the one in the file, since the board has
        // neither to offer.
        Assert.Equal(("GHOST", (long)Ann.Score), (rival!.Name, rival.Score));
        Assert.Equal(Ann.Record, rival.Record);
    }

    public void Dispose()
    {
        // Connections kept in the pool still hold the board's file open, which would make deleting
        // the folder fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(data, recursive: true);
    }
}
