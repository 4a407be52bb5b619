/*
 * Tests the daily boards over HTTP on servers whose clock is fixed, so that today is known. Claim
 * builds the body of a daily submission, DailyAsync sends one with the right seed for its day, and
 * ReadAsync and DailyTopAsync turn answers into values to compare. Each test starts its own
 * server, so scores do not carry over from one to another.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>The daily boards on each database: today's seed, one board a day, and which daily claims count.</summary>
public sealed class DailyBoardTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Must stay the UTC date of Noon, since the servers' clock is set from that and the expected
    /// days from this.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 24);

    [SkippableFact]
    public async Task Today_is_the_servers_utc_date_and_its_seed_is_the_one_the_game_computes_offline()
    {
        // 23:30 at UTC-5 is already the next day in UTC.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 24, 23, 30, 0, TimeSpan.FromHours(-5)));
        // The instant is 04:30 UTC on the following day, so a server that took the date as written
        // would be a day behind.
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, clock: clock);
        using var today = JsonDocument.Parse(await server.Client.GetStringAsync("/daily/today"));
        Assert.Equal("2026-12-25", today.RootElement.GetProperty("date").GetString());
        Assert.Equal(DailySeed.For(new DateOnly(2026, 12, 25)), today.RootElement.GetProperty("seed").GetInt32());
        Assert.Equal(DailySeed.Today(clock), DateOnly.Parse(today.RootElement.GetProperty("date").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_day_has_its_own_board_of_daily_bests_and_daily_scores_count_all_time_too(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend, clock: new FixedClock(Noon));
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var cat = await server.RegisterAsync("Cat");
        var yesterday = Today.AddDays(-1);
        // Ann: 30 yesterday (a run that ended after midnight), 20 then 25 today; Bob: 25 today, later
        // than Ann's 25; Cat: an ordinary run only.
        Assert.Equal("""{"best":30,"dailyBest":30}""", await ReadAsync(await DailyAsync(server, ann, 30, yesterday)));
        // best is all-time and dailyBest belongs to the claimed day, so 20 today starts today's
        // board and leaves yesterday's 30 as best.
        Assert.Equal("""{"best":30,"dailyBest":20}""", await ReadAsync(await DailyAsync(server, ann, 20, Today)));
        Assert.Equal("""{"best":30,"dailyBest":25}""", await ReadAsync(await DailyAsync(server, ann, 25, Today)));
        // A lower score is accepted with 200 but changes nothing: 12 leaves the daily best at 25.
        Assert.Equal("""{"best":30,"dailyBest":25}""", await ReadAsync(await DailyAsync(server, ann, 12, Today)));
        Assert.Equal("""{"best":25,"dailyBest":25}""", await ReadAsync(await DailyAsync(server, bob, 25, Today)));
        (await server.SubmitAsync(cat.Id, cat.Token, 99)).EnsureSuccessStatusCode();

        // Equal scores share rank 1, and Ann is listed first because she reached 25 before Bob.
        // Cat's ordinary run gives her no daily row.
        Assert.Equal([(1, "Ann", 25L), (1, "Bob", 25L)], await DailyTopAsync(server, "2026-12-24", 10));
        Assert.Equal([(1, "Ann", 30L)], await DailyTopAsync(server, "2026-12-23", 10));
        // count limits rows, not ranks, so Bob's tied row is cut off.
        Assert.Equal([(1, "Ann", 25L)], await DailyTopAsync(server, "2026-12-24", 1));
        // A day without scores is an empty list, not an error.
        Assert.Empty(await DailyTopAsync(server, "2026-12-22", 10));
        Assert.Equal([(1, "Cat", 99L), (2, "Ann", 30L), (3, "Bob", 25L)], await server.TopAsync(10));
        using var byDefault = JsonDocument.Parse(await server.Client.GetStringAsync("/daily/2026-12-24/top"));
        Assert.Equal(2, byDefault.RootElement.GetArrayLength());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_daily_claim_for_another_day_or_on_another_seed_is_refused_whole(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend, clock: new FixedClock(Noon));
        var ann = await server.RegisterAsync("Ann");
        // Each claim has one thing wrong. The first two carry the right seed for their day, two
        // days back and one day ahead, so the date alone refuses them; the third has a valid date
        // with yesterday's seed. These readable claims that break a daily rule get 422, while a
        // missing seed or a malformed date gets 400.
        var cases = new (object Body, HttpStatusCode Status, string Says)[]
        {
            (Claim(ann, 50, "2026-12-22", DailySeed.For(Today.AddDays(-2))), HttpStatusCode.UnprocessableEntity, "today (2026-12-24) and yesterday only"),
            (Claim(ann, 50, "2026-12-25", DailySeed.For(Today.AddDays(1))), HttpStatusCode.UnprocessableEntity, "today (2026-12-24) and yesterday only"),
            (Claim(ann, 50, "2026-12-24", DailySeed.For(Today.AddDays(-1))), HttpStatusCode.UnprocessableEntity, "is not the daily seed of 2026-12-24"),
            (Claim(ann, 50, "2026-12-24", null), HttpStatusCode.BadRequest, "seed is missing"),
            (Claim(ann, 50, "24/12/2026", DailySeed.For(Today)), HttpStatusCode.BadRequest, "yyyy-mm-dd"),
            (Claim(ann, 50, "2026-02-30", DailySeed.For(Today)), HttpStatusCode.BadRequest, "yyyy-mm-dd"),
            (Claim(ann, 50, "", DailySeed.For(Today)), HttpStatusCode.BadRequest, "yyyy-mm-dd"),
        };
        foreach (var (body, status, says) in cases)
        {
            using var response = await server.Client.PostAsJsonAsync("/scores", body);
            Assert.Equal(status, response.StatusCode);
            Assert.Contains(says, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // Nothing of a refused claim was written, to either board.
        Assert.Empty(await server.TopAsync(10));
        Assert.Empty(await DailyTopAsync(server, "2026-12-24", 10));
        // This day's board can still be read although claims for it are refused, so a stray write
        // would show.
        Assert.Empty(await DailyTopAsync(server, "2026-12-22", 10));
    }

    [SkippableFact]
    public async Task A_bad_date_or_count_for_a_days_board_is_refused_with_a_sentence()
    {
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, clock: new FixedClock(Noon));
        // The first four have a bad date, among them month 13 and a one-digit month; the last four
        // have a good date and a bad count, so the complaint must be about the count.
        string[] addresses =
        [
            "/daily/2026-13-01/top", "/daily/2026-1-01/top", "/daily/yesterday/top", "/daily/2026-12-24T00:00/top",
            "/daily/2026-12-24/top?count=0", "/daily/2026-12-24/top?count=101", "/daily/2026-12-24/top?count=ten", "/daily/2026-12-24/top?count=1&count=2",
        ];
        foreach (var address in addresses)
        {
            using var response = await server.Client.GetAsync(address);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{address} answered {(int)response.StatusCode}");
            var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()!;
            Assert.Matches(address.Contains("count=", StringComparison.Ordinal) ? "^count must be" : "^date must be", error);
        }
    }

    [SkippableFact]
    public async Task The_page_shows_todays_board_above_the_all_time_board()
    {
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, clock: new FixedClock(Noon));
        var ann = await server.RegisterAsync("Ann <b>");
        var bob = await server.RegisterAsync("Bob");
        (await DailyAsync(server, ann, 42, Today)).EnsureSuccessStatusCode();
        (await server.SubmitAsync(bob.Id, bob.Token, 77)).EnsureSuccessStatusCode();
        var html = await server.Client.GetStringAsync("/");
        var daily = html.IndexOf("2026-12-24", StringComparison.Ordinal);
        var allTime = html.IndexOf("All time", StringComparison.Ordinal);
        // IndexOf gives -1 for missing text, and the slices below need the two positions in this
        // order.
        Assert.True(daily > 0 && allTime > daily, "today's board should come first");
        // The slice between the two positions is today's section, so Ann's row must be there with
        // her name escaped. Bob made no daily run and is looked for after the all-time heading.
        Assert.Contains("Ann &lt;b&gt;</td><td class=\"score\">42", html[daily..allTime], StringComparison.Ordinal);
        Assert.Contains("Bob</td><td class=\"score\">77", html[allTime..], StringComparison.Ordinal);
    }

    /// <summary>
    /// The anonymous type's property names become the JSON names. A null seed is written as null,
    /// which the server answers with "seed is missing".
    /// </summary>
    private static object Claim((string Id, string Token) player, long score, string daily, int? seed) =>
        new { id = player.Id, token = player.Token, score, daily, seed };

    private static Task<HttpResponseMessage> DailyAsync(InProcessServer server, (string Id, string Token) player, long score, DateOnly day) =>
        server.Client.PostAsJsonAsync("/scores", Claim(player, score, DailySeed.Format(day), DailySeed.For(day)));

    /// <summary>
    /// Takes over the response and disposes it. The body is returned as raw text, so comparisons
    /// also fix the field order and rule out extra fields.
    /// </summary>
    private static async Task<string> ReadAsync(HttpResponseMessage response)
    {
        using (response)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return await response.Content.ReadAsStringAsync();
        }
    }

    /// <summary>
    /// GetStringAsync throws on an error status, so a refused address fails the test here and is
    /// not taken for an empty board.
    /// </summary>
    private static async Task<List<(int Rank, string Name, long Score)>> DailyTopAsync(InProcessServer server, string day, int count)
    {
        using var body = JsonDocument.Parse(await server.Client.GetStringAsync($"/daily/{day}/top?count={count}"));
        return [.. body.RootElement.EnumerateArray().Select(row => (
            row.GetProperty("rank").GetInt32(), row.GetProperty("name").GetString()!, row.GetProperty("score").GetInt64()))];
    }
}
