/*
 * Holds the embedded and the online leaderboard store to one set of expectations, so that the game
 * can use either through ILeaderboardStore. The theories take the kind of store as their argument
 * and get it from OpenAsync, which opens a database file in the test's folder or starts an
 * in-process server and connects a client to it. They cover ranking, refusals, daily boards and
 * the records behind rows; a last test opens one embedded file from two stores at once and again
 * after both have closed. DisposeAsync stops the server, if there was one, and removes the folder.
 */
using Tarlune.Leaderboard.Client;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Client;

/// <summary>The game's two boards behave alike: the embedded one on a local file and the online one against the real server.</summary>
public sealed class StoreTests : IAsyncLifetime
{
    public const string Embedded = "embedded";
    public const string Online = "online";

    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-store-").FullName;
    /// <summary>
    /// Stays null unless OpenAsync is asked for the online store.
    /// </summary>
    private InProcessServer? server;

    public static TheoryData<string> Stores => [Embedded, Online];

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Both_stores_rank_like_the_server_and_keep_only_a_rising_best(string kind)
    {
        await using var store = await OpenAsync(kind);
        var ann = await store.RegisterAsync("Ann", default);
        var bob = await store.RegisterAsync(" Bob ", default);
        var cat = await store.RegisterAsync("Cat", default);
        var dan = await store.RegisterAsync("Dan", default);
        var eve = await store.RegisterAsync("Eve", default);
        // The spaces around " Bob " are trimmed before the name is kept.
        Assert.Equal("Bob", bob.Name);
        Assert.Equal(90, await store.SubmitAsync(bob, 90, default));
        Assert.Equal(100, await store.SubmitAsync(ann, 100, default));
        Assert.Equal(90, await store.SubmitAsync(cat, 90, default));
        Assert.Equal(80, await store.SubmitAsync(dan, 80, default));
        Assert.Equal(90, await store.SubmitAsync(bob, 90, default));
        // Submitting returns the best on record, not the score sent: 50 after 100 gives 100.
        Assert.Equal(100, await store.SubmitAsync(ann, 50, default));

        // Equal scores share a rank and the next rank skips: 100, 90, 90, 80 are ranked 1, 2, 2,
        // 4. Bob stays listed before Cat although he sent his 90 again after hers. Eve has no
        // score and so no row.
        Assert.Equal(
            [new BoardRow(1, "Ann", 100), new BoardRow(2, "Bob", 90), new BoardRow(2, "Cat", 90), new BoardRow(4, "Dan", 80)],
            await store.TopAsync(10, default));
        Assert.Equal(new PlayerStanding(2, 90), await store.StandingAsync(cat, default));
        Assert.Equal(new PlayerStanding(null, null), await store.StandingAsync(eve, default));
        // An unknown id gives no standing at all, unlike Eve above, who is registered but has
        // neither rank nor score.
        Assert.Null(await store.StandingAsync(ann with { Id = PlayerIds.New() }, default));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Both_stores_refuse_with_the_boards_reason(string kind)
    {
        await using var store = await OpenAsync(kind);
        var ann = await store.RegisterAsync("Ann", default);
        // Each call is wrapped in a lambda so that it starts only inside ThrowsAsync. "seventeen
        // letters" is 17 characters long, one over the limit.
        var refusals = new (Func<Task> Call, string Reason)[]
        {
            (() => store.RegisterAsync("", default), "1 to 16 characters"),
            (() => store.RegisterAsync("seventeen letters", default), "1 to 16 characters"),
            (() => store.SubmitAsync(ann with { Token = "forged" }, 10, default), "wrong token"),
            (() => store.SubmitAsync(ann with { Id = PlayerIds.New() }, 10, default), "no such player"),
            (() => store.SubmitAsync(ann, -1, default), "0 to 1000000"),
            (() => store.TopAsync(0, default), "1 to 100"),
        };
        foreach (var (call, reason) in refusals)
        {
            var refused = await Assert.ThrowsAsync<LeaderboardException>(call);
            Assert.Equal(LeaderboardFailure.Refused, refused.Failure);
            Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        }
        // Ann is registered but has no row, so none of the refused scores was kept.
        Assert.Equal([], await store.TopAsync(10, default));
    }

    /// <summary>The embedded board keeps the server's daily rules, so a daily best taken offline is one a server would take.</summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Both_stores_keep_a_board_a_day_and_refuse_the_claims_the_server_refuses(string kind)
    {
        var today = new DateOnly(2026, 12, 24);
        // The clock stands at ten minutes past midnight UTC, so a run of the day before can still
        // be handed in. Both stores get this clock, which keeps the outcome independent of the
        // real date.
        await using var store = await OpenAsync(kind, new FixedClock(new DateTimeOffset(2026, 12, 24, 0, 10, 0, TimeSpan.Zero)));
        var ann = await store.RegisterAsync("Ann", default);
        var bob = await store.RegisterAsync("Bob", default);
        var yesterday = today.AddDays(-1);
        // The first number is the player's overall best and the second the best of that day. Ann's
        // 40 yesterday makes both 40; 15 today leaves the overall best at 40, and the later 9
        // changes neither.
        Assert.Equal(new DailyScore(40, 40), await store.SubmitDailyAsync(ann, 40, yesterday, DailySeed.For(yesterday), default));
        Assert.Equal(new DailyScore(40, 15), await store.SubmitDailyAsync(ann, 15, today, DailySeed.For(today), default));
        Assert.Equal(new DailyScore(40, 15), await store.SubmitDailyAsync(ann, 9, today, DailySeed.For(today), default));
        Assert.Equal(new DailyScore(22, 22), await store.SubmitDailyAsync(bob, 22, today, DailySeed.For(today), default));

        Assert.Equal([new BoardRow(1, "Bob", 22), new BoardRow(2, "Ann", 15)], await store.DailyTopAsync(today, 10, default));
        Assert.Equal([new BoardRow(1, "Ann", 40)], await store.DailyTopAsync(yesterday, 10, default));
        // Daily scores count towards the overall board too, where each player appears once with
        // the best of all days.
        Assert.Equal([new BoardRow(1, "Ann", 40), new BoardRow(2, "Bob", 22)], await store.TopAsync(10, default));

        // The refused claims all carry 99, more than any score here, so one that slipped through
        // would show in Ann's standing at the end. The last entry is a read with a count just past
        // the limit of 100.
        var refusals = new (Func<Task> Call, string Reason)[]
        {
            (() => store.SubmitDailyAsync(ann, 99, today.AddDays(-2), DailySeed.For(today.AddDays(-2)), default), "yesterday only"),
            (() => store.SubmitDailyAsync(ann, 99, today, DailySeed.For(yesterday), default), "is not the daily seed"),
            (() => store.SubmitDailyAsync(ann with { Token = "forged" }, 99, today, DailySeed.For(today), default), "wrong token"),
            (() => store.DailyTopAsync(today, 101, default), "1 to 100"),
        };
        foreach (var (call, reason) in refusals)
        {
            var refused = await Assert.ThrowsAsync<LeaderboardException>(call);
            Assert.Equal(LeaderboardFailure.Refused, refused.Failure);
            Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        }
        Assert.Equal(40, (await store.StandingAsync(ann, default))?.Score);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Both_stores_hand_out_the_record_behind_a_row_and_refuse_a_row_without_one_in_the_same_words(string kind)
    {
        var (record, score) = Records.Genuine;
        var (daily, dailyScore, day) = Records.Daily;
        await using var store = await OpenAsync(kind);
        var ann = await store.RegisterAsync("Ann", default);
        var bob = await store.RegisterAsync("Bob", default);
        await store.SubmitAsync(ann, score, default, record);
        await store.SubmitDailyAsync(bob, dailyScore, day, DailySeed.For(day), default, daily);
        // Sent without a record and higher than either earlier score, this puts Bob in row 1 with
        // no run to show and leaves Ann, with hers, in row 2.
        await store.SubmitAsync(bob, score + dailyScore, default);

        var top = await store.TopRecordAsync(2, default);
        Assert.Equal((2, "Ann", (long)score), (top.Rank, top.Name, top.Score));
        Assert.Equal(record, top.Record);
        // Bob's record is still found on the daily board, although his overall best has since
        // moved to a score without one.
        var ofTheDay = await store.DailyRecordAsync(day, 1, default);
        Assert.Equal((1, "Bob", (long)dailyScore), (ofTheDay.Rank, ofTheDay.Name, ofTheDay.Score));
        Assert.Equal(daily, ofTheDay.Record);

        // The two stores differ only in what they call the board; the rest of each sentence is the
        // same.
        var board = kind == Embedded ? "this computer's board" : "the board";
        var dayBoard = kind == Embedded ? $"this computer's daily board of {DailySeed.Format(day)}" : $"the daily board of {DailySeed.Format(day)}";
        // Row 1 exists but has no record, while rows 3 and 2 lie just past the end: two players
        // are on the overall board and one on the daily board.
        var refusals = new (Func<Task> Call, string Reason)[]
        {
            (() => store.TopRecordAsync(1, default), $"no record is kept of the run behind row 1 of {board}"),
            (() => store.TopRecordAsync(3, default), $"{board} has no row 3"),
            (() => store.DailyRecordAsync(day, 2, default), $"{dayBoard} has no row 2"),
        };
        foreach (var (call, reason) in refusals)
        {
            var refused = await Assert.ThrowsAsync<LeaderboardException>(call);
            // The whole message is compared, not a part of it, because the wording itself is what
            // the stores must share.
            Assert.Equal((LeaderboardFailure.Refused, reason), (refused.Failure, refused.Message));
        }
    }

    [Fact]
    public async Task Players_of_one_machine_share_the_embedded_board_and_it_outlives_the_game()
    {
        // The test does not create the "shared" folder, so the store has to do it.
        var file = Path.Combine(folder, "shared", EmbeddedLeaderboardStore.DefaultFileName);
        PlayerProfile ann;
        // Two stores open on one file at the same time, as when two players run the game on one
        // machine. The first must see the score the second has written.
        await using (var first = new EmbeddedLeaderboardStore(file))
        await using (var second = new EmbeddedLeaderboardStore(file))
        {
            ann = await first.RegisterAsync("Ann", default);
            var bob = await second.RegisterAsync("Bob", default);
            await first.SubmitAsync(ann, 12, default);
            await second.SubmitAsync(bob, 30, default);
            Assert.Equal([new BoardRow(1, "Bob", 30), new BoardRow(2, "Ann", 12)], await first.TopAsync(10, default));
        }
        await using var reopened = new EmbeddedLeaderboardStore(file);
        Assert.Equal(new PlayerStanding(2, 12), await reopened.StandingAsync(ann, default));
        // Ann's profile from before the reopening is still accepted, so her id and token are kept
        // in the file along with her score.
        Assert.Equal(25, await reopened.SubmitAsync(ann, 25, default));
    }

    /// <summary>
    /// Nothing to prepare: the folder comes from a field initialiser, and OpenAsync starts a server
    /// only when one is needed.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        // Pooled connections can keep the embedded board's file open after its store is closed,
        // which on Windows would stop the folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Call this at most once in a test for the online kind: the server is remembered in a single
    /// field for DisposeAsync, and a second call would replace it and leave the first running. The
    /// caller disposes the store itself. Without a clock, null is passed on to either kind.
    /// </summary>
    private async Task<ILeaderboardStore> OpenAsync(string kind, TimeProvider? clock = null)
    {
        if (kind == Embedded)
        {
            return new EmbeddedLeaderboardStore(Path.Combine(folder, EmbeddedLeaderboardStore.DefaultFileName), clock);
        }
        server = await InProcessServer.StartAsync(Backends.Sqlite, clock: clock);
        // Requests travel through the in-process server's own handler, so the address only has to
        // be a valid HTTP one.
        return new OnlineLeaderboardStore(new Uri("http://localhost/"), handler: server.CreateHandler());
    }
}
