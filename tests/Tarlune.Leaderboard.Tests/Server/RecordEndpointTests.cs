/*
 * Stores known runs together with their scores and fetches them back by board and row number.
 * SubmitDailyAsync sends a run with its day, seed and base64 record, while
 * InProcessServer.SubmitAsync sends one for the all-time board only. The answers are checked for
 * the exact bytes, for the row's details in headers, which Header reads, and for refusals when a
 * row or its record does not exist. The last test also asks the IBoardDatabase service directly,
 * to see how a size limit acts below HTTP. A row's number depends on the other scores sent, so
 * each test sets up its board before it asks.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Tarlune.Game.Daily;
using Tarlune.Game.Verification;
using Microsoft.Extensions.DependencyInjection;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Http;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>The records behind the board's rows, handed out for ghosts, watching and the page's links, on each database.</summary>
public sealed class RecordEndpointTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_rows_record_is_the_bytes_sent_with_its_score_with_the_row_and_its_version_in_headers(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        // Each fixture pairs a record with the score it re-runs to; the daily one also names its
        // day, which must be sent along with it.
        var (record, score) = Records.Genuine;
        var (daily, dailyScore, day) = Records.Daily;
        var ann = await server.RegisterAsync("Ann Ö");
        var bob = await server.RegisterAsync("Bob");
        var cat = await server.RegisterAsync("Cat");
        (await server.SubmitAsync(ann.Id, ann.Token, score, record)).EnsureSuccessStatusCode();
        (await SubmitDailyAsync(server, bob, dailyScore, day, daily)).EnsureSuccessStatusCode();
        // Taken without a record (the server accepts unrecorded scores here): its row has none to give.
        (await server.SubmitAsync(cat.Id, cat.Token, score + dailyScore + 1)).EnsureSuccessStatusCode();
        // Cat's sum puts her first, and Bob's daily run counts on the all-time board as well. With
        // scores of 50 for Ann and 30 for Bob, Cat has 81 and Ann is second; the other way round,
        // Ann is third.
        var annPlace = score > dailyScore ? 2 : 3;

        using var top = await server.Client.GetAsync($"/top/{annPlace}/record");
        Assert.Equal(HttpStatusCode.OK, top.StatusCode);
        // Byte for byte what was sent: a record that was unpacked and packed again could differ,
        // even if it held the same run.
        Assert.Equal(record, await top.Content.ReadAsByteArrayAsync());
        Assert.Equal("application/octet-stream", top.Content.Headers.ContentType?.MediaType);
        // Formatted with the invariant culture, so the test machine's regional settings cannot
        // change the expected text.
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Header(top, RecordReads.ScoreHeader));
        Assert.Equal(annPlace.ToString(System.Globalization.CultureInfo.InvariantCulture), Header(top, RecordReads.RankHeader));
        // The name is percent-encoded, because a header is only dependable for ASCII: "Ö" travels
        // as "%C3%96".
        Assert.Equal("Ann Ö", Uri.UnescapeDataString(Header(top, RecordReads.NameHeader)));
        // The record only re-runs faithfully under the simulation it was made with, so the version
        // travels beside it.
        Assert.Equal(SimulationVersion.Current.ToString(System.Globalization.CultureInfo.InvariantCulture), Header(top, RecordReads.SimulationVersionHeader));
        // The parsed file name can keep its surrounding quotes, hence the Trim.
        Assert.Equal($"tarlune-top-{annPlace}.tlreplay", top.Content.Headers.ContentDisposition?.FileName?.Trim('"'));
        // What --replay reads: it parses, and re-runs to the row's score.
        Assert.Equal(score, RunVerifier.Verify(await top.Content.ReadAsByteArrayAsync(), new VerificationLimits()).Score);

        // Bob is first here whatever his all-time place, since he alone sent a daily score.
        using var ofTheDay = await server.Client.GetAsync($"/daily/{DailySeed.Format(day)}/top/1/record");
        Assert.Equal(HttpStatusCode.OK, ofTheDay.StatusCode);
        Assert.Equal(daily, await ofTheDay.Content.ReadAsByteArrayAsync());
        Assert.Equal(dailyScore.ToString(System.Globalization.CultureInfo.InvariantCulture), Header(ofTheDay, RecordReads.ScoreHeader));
        Assert.Equal("Bob", Header(ofTheDay, RecordReads.NameHeader));
        // The day is passed in, and the result is null if the run has no crash for that day; null
        // does not equal the score, so that fails too.
        Assert.Equal(dailyScore, RunVerifier.Verify(daily, new VerificationLimits()).BestCrashOfDay(day)?.Score);

        // Nothing of a token, nor of its hash, in what is handed out.
        var handedOut = Header(top, RecordReads.NameHeader) + string.Join(";", top.Headers.Select(h => string.Join(",", h.Value)));
        // Searches the headers as text and the record as bytes, since a binary record cannot be
        // searched reliably as a string.
        foreach (var token in new[] { ann.Token, bob.Token })
        {
            Assert.DoesNotContain(token, handedOut, StringComparison.Ordinal);
            Assert.Equal(-1, record.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(token)));
        }

        // The page links the rows whose records are kept, by their places; the unrecorded row has none.
        var page = await server.Client.GetStringAsync("/");
        // Ann's place is computed and not fixed, so the link is checked at the row she really
        // holds.
        Assert.Contains($"href=\"/top/{annPlace}/record\"", page, StringComparison.Ordinal);
        Assert.Contains($"href=\"/daily/{DailySeed.Format(day)}/top/1/record\"", page, StringComparison.Ordinal);
        // Row 1 is Cat's, whose score came without a record, so a link there would lead to a 404.
        Assert.DoesNotContain("href=\"/top/1/record\"", page, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_record_answers_as_the_boards_other_addresses_do(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        var (record, score) = Records.Genuine;
        var ann = await server.RegisterAsync("Ann");
        (await server.SubmitAsync(ann.Id, ann.Token, score, record)).EnsureSuccessStatusCode();

        using var first = await server.Client.GetAsync("/top/1/record");
        // The same five seconds as the board's other data, so a record and the row it belongs to
        // go stale at the same pace.
        Assert.Equal(TimeSpan.FromSeconds(5), first.Headers.CacheControl?.MaxAge);
        Assert.Equal("nosniff", first.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal(SecurityHeaders.DataContentSecurityPolicy, first.Headers.GetValues("Content-Security-Policy").Single());
        var revalidate = new HttpRequestMessage(HttpMethod.Get, "/top/1/record");
        // The tag from the first answer is still current, as nothing was submitted in between.
        revalidate.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using (var again = await server.Client.SendAsync(revalidate))
        {
            Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
            Assert.Empty(await again.Content.ReadAsByteArrayAsync());
        }
        using (var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/top/1/record")))
        {
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            Assert.Equal(first.Headers.ETag, head.Headers.ETag);
            // A HEAD carries the row's details too, so a client can read the score without
            // fetching the record.
            Assert.Equal(Header(first, RecordReads.ScoreHeader), Header(head, RecordReads.ScoreHeader));
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        }
        // Already deflated inside: sent as it is, whatever the client takes.
        var packed = new HttpRequestMessage(HttpMethod.Get, "/top/1/record");
        // Offers both codings the board uses elsewhere, so an uncoded answer is the server's
        // choice and not the client's.
        packed.Headers.TryAddWithoutValidation("Accept-Encoding", "br, gzip");
        using (var plain = await server.Client.SendAsync(packed))
        {
            Assert.Empty(plain.Content.Headers.ContentEncoding);
            Assert.Equal(record, await plain.Content.ReadAsByteArrayAsync());
        }
        // No daily score was sent in this test, yet the daily address must answer 405 and not 404:
        // the method is judged before the row is looked up.
        foreach (var path in new[] { "/top/1/record", $"/daily/{DailySeed.Format(DailySeed.Today(TimeProvider.System))}/top/1/record" })
        {
            using var post = await server.Client.PostAsync(path, null);
            Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
            Assert.Equal("GET, HEAD", string.Join(", ", post.Content.Headers.Allow));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_bad_or_unknown_rank_date_or_row_is_refused_with_a_sentence(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        // Bob's daily run gives the daily board one row and the all-time board its first; Cat's
        // score of 1, without a record, is the second row there. This separates a row that is
        // missing (3) from a row without a record (2).
        var (daily, dailyScore, day) = Records.Daily;
        var date = DailySeed.Format(day);
        var bob = await server.RegisterAsync("Bob");
        var cat = await server.RegisterAsync("Cat");
        (await SubmitDailyAsync(server, bob, dailyScore, day, daily)).EnsureSuccessStatusCode();
        (await server.SubmitAsync(cat.Id, cat.Token, 1)).EnsureSuccessStatusCode();
        (string Path, HttpStatusCode Status, string Says)[] cases =
        [
            ("/top/0/record", HttpStatusCode.BadRequest, "rank must be a whole number from 1"),
            ("/top/-1/record", HttpStatusCode.BadRequest, "rank must be a whole number from 1"),
            ("/top/first/record", HttpStatusCode.BadRequest, "rank must be a whole number from 1"),
            ("/top/1.5/record", HttpStatusCode.BadRequest, "rank must be a whole number from 1"),
            ("/top/99999999999/record", HttpStatusCode.BadRequest, "rank must be a whole number from 1"),
            ("/top/3/record", HttpStatusCode.NotFound, "the board has no row 3"),
            ("/top/2/record", HttpStatusCode.NotFound, "no record is kept of the run behind row 2 of the board"),
            ($"/daily/{date}/top/2/record", HttpStatusCode.NotFound, $"the daily board of {date} has no row 2"),
            ("/daily/2001-01-01/top/1/record", HttpStatusCode.NotFound, "the daily board of 2001-01-01 has no row 1"),
            ("/daily/2026-13-01/top/1/record", HttpStatusCode.BadRequest, "date must be a calendar day"),
            ("/daily/today/top/1/record", HttpStatusCode.BadRequest, "date must be a calendar day"),
            ($"/daily/{date}/top/0/record", HttpStatusCode.BadRequest, "rank must be a whole number from 1"),
        ];
        // A malformed rank or date is a 400, a well-formed one that finds nothing a 404.
        // 99999999999 is a whole number but too large for a 32-bit integer, and counts as
        // malformed. "today" is refused in this address although /daily/today exists, and
        // 2026-13-01 fails for its thirteenth month.
        foreach (var (path, status, says) in cases)
        {
            using var response = await server.Client.GetAsync(path);
            Assert.True(response.StatusCode == status, $"{path} answered {(int)response.StatusCode}");
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            // Only the beginning is fixed, so a sentence may go on to explain more.
            Assert.StartsWith(says, body.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_days_record_follows_its_best_and_one_over_the_boards_limit_is_not_handed_out(string backend)
    {
        var (daily, dailyScore, day) = Records.Daily;
        var date = DailySeed.Format(day);
        // The block disposes this server before the second one is started on the same backend.
        await using (var server = await InProcessServer.StartAsync(backend))
        {
            var bob = await server.RegisterAsync("Bob");
            (await SubmitDailyAsync(server, bob, dailyScore, day, daily)).EnsureSuccessStatusCode();
            // A lower daily score leaves the day's record as it was.
            (await server.Client.PostAsJsonAsync("/scores", new { id = bob.Id, token = bob.Token, score = 1, daily = date, seed = DailySeed.For(day) })).EnsureSuccessStatusCode();
            using (var kept = await server.Client.GetAsync($"/daily/{date}/top/1/record"))
            {
                // Had the score of 1 replaced the record or cleared it, these bytes would be
                // missing.
                Assert.Equal(daily, await kept.Content.ReadAsByteArrayAsync());
            }
            // A higher one without a record: the old record no longer proves the day's best.
            (await server.Client.PostAsJsonAsync("/scores", new { id = bob.Id, token = bob.Token, score = dailyScore + 5, daily = date, seed = DailySeed.For(day) })).EnsureSuccessStatusCode();
            using var dropped = await server.Client.GetAsync($"/daily/{date}/top/1/record");
            // The row is still there with its higher score; only its record is gone, which the
            // sentence checked next tells apart from a missing row.
            Assert.Equal(HttpStatusCode.NotFound, dropped.StatusCode);
            Assert.Contains("no record is kept", await dropped.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // A board keeps what it took; one whose limit was lowered since reads no record over it out of the database.
        var (record, score) = Records.Genuine;
        // A board of its own, so that row 1 below is Ann's.
        await using var other = await InProcessServer.StartAsync(backend);
        var ann = await other.RegisterAsync("Ann");
        (await other.SubmitAsync(ann.Id, ann.Token, score, record)).EnsureSuccessStatusCode();
        // Taken from the server's services because the limit is an argument of the database call,
        // which an HTTP request gives no way to set here.
        var database = other.Services.GetRequiredService<IBoardDatabase>();
        // The limit is inclusive: a record of exactly that many bytes is returned.
        var whole = await database.TopRecordAsync(1, record.Length, CancellationToken.None);
        Assert.Equal(record, whole!.Record);
        var over = await database.TopRecordAsync(1, record.Length - 1, CancellationToken.None);
        // One byte over the limit and the bytes stay out, but the size and the fact that a record
        // exists are still reported. A caller can thus tell "too large" from "none kept".
        Assert.Equal((null, (long?)record.Length, true), (over!.Record, over.RecordBytes, over.HasRecord));
        // The row's name, score and rank are filled in as usual; the limit holds back nothing but
        // the record.
        Assert.Equal(("Ann", (long)score, 1), (over.Name, over.Score, over.Rank));
    }

    /// <summary>
    /// Throws when the header is absent or sent twice. It reads only the response headers; the
    /// content type and the file name are content headers and have to be read from Content.
    /// </summary>
    private static string Header(HttpResponseMessage response, string name) => response.Headers.GetValues(name).Single();

    /// <summary>
    /// Posts to the same address as an ordinary score; the day and its seed are what make it a
    /// daily one. The seed is derived from the day, so the two always agree. The record goes as
    /// base64, since JSON cannot hold raw bytes.
    /// </summary>
    private static Task<HttpResponseMessage> SubmitDailyAsync(InProcessServer server, (string Id, string Token) player, long score, DateOnly day, byte[] record) =>
        server.Client.PostAsJsonAsync("/scores", new { id = player.Id, token = player.Token, score, daily = DailySeed.Format(day), seed = DailySeed.For(day), replay = Convert.ToBase64String(record) });
}
