/*
 * Submits recorded runs to the /scores endpoint of an in-process board that takes no unrecorded
 * scores, and checks that a score counts only when re-running its record reaches it. Each test
 * starts its own server, registers players, posts mostly through Submit or SubmitDaily, and
 * examines the status, the refusal's text or the leaderboard. Records supplies the runs with their
 * true scores. The queue tests use ScoreVerifier.Hold and Release to stop and restart checking, so
 * its state can be observed without racing the workers. A refused player has to wait, so a
 * submission after a refusal uses another id.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tarlune.Game.Daily;
using Tarlune.Game.Verification;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Tests.Support;
using Tarlune.Leaderboard.Verification;

namespace Tarlune.Leaderboard.Tests.Server;

public sealed class VerificationTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_genuine_record_is_accepted_at_its_score_and_kept_beside_the_best(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend, acceptUnrecorded: false);
        var (id, token) = await server.RegisterAsync("Ann");
        var (record, score) = Records.Genuine;

        using var response = await Submit(server, id, token, score, record);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal([(1, "Ann", (long)score)], await server.TopAsync(10));
        var database = server.Services.GetRequiredService<IBoardDatabase>();
        // Reads the record back from the database and compares it byte by byte, since neither the
        // answer to the submission nor the top list shows whether it was kept.
        Assert.Equal(record, await database.BestReplayAsync(id, CancellationToken.None));
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(-1)]
    public async Task A_score_the_re_run_did_not_reach_exactly_is_refused_with_the_score_it_did_reach(int offset)
    {
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false);
        var (id, token) = await server.RegisterAsync("Ann");
        var (record, score) = Records.Genuine;

        // One point too many and one too few must both fail, so the rule is equality and not an
        // upper limit.
        using var response = await Submit(server, id, token, score + offset, record);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        // The answer carries the re-run's own score, not the score + offset that was claimed.
        Assert.Equal(score, await Reproduced(response));
        Assert.Empty(await server.TopAsync(10));
    }

    [SkippableFact]
    public async Task A_record_edited_in_one_frame_is_given_its_own_re_run_score_never_the_claimed_one()
    {
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false);
        var (id, token) = await server.RegisterAsync("Ann");
        var (_, claimed) = Records.Genuine;
        var (edited, own) = Records.Edited;
        // Guards the test data: if the edit had left the score unchanged, the refusal below would
        // prove nothing.
        Assert.NotEqual(claimed, own);

        // The edited record is sent with the untouched record's score. The re-run reaches own
        // instead, so the claim fails and own is what comes back.
        using (var refused = await Submit(server, id, token, claimed, edited))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
            Assert.Equal(own, await Reproduced(refused));
        }
        // Its own score is one it proves (a run of that input does reach it). Another player sends it:
        // Ann, refused a moment ago, waits her turn.
        var bob = await server.RegisterAsync("Bob");
        using var accepted = await Submit(server, bob.Id, bob.Token, own, edited);
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
    }

    [SkippableTheory]
    [InlineData("older version", null, HttpStatusCode.UnprocessableEntity, "played on an older version of the game (simulation version")]
    [InlineData("newer version", null, HttpStatusCode.UnprocessableEntity, "than this board re-runs (version")]
    [InlineData("hours in few frames", "record-max-seconds", HttpStatusCode.UnprocessableEntity, "s of game time, more than the 60 s a record may")]
    [InlineData("too long", "record-max-frames", HttpStatusCode.UnprocessableEntity, "frames, more than a replay may")]
    [InlineData("too large", "record-max-bytes", HttpStatusCode.RequestEntityTooLarge, "more than the 100 a record may be")]
    [InlineData("too slow", "verify-seconds", HttpStatusCode.UnprocessableEntity, "took longer than")]
    [InlineData("not base64", null, HttpStatusCode.BadRequest, "base64")]
    [InlineData("not a record", null, HttpStatusCode.BadRequest, "is not a replay of this game")]
    [InlineData("missing", null, HttpStatusCode.UnprocessableEntity, "replay is missing")]
    public async Task A_record_that_cannot_be_checked_is_refused_with_its_reason_and_nothing_is_written(string what, string? option, HttpStatusCode status, string reason)
    {
        var (record, score) = Records.Genuine;
        // Holds at most one override, set so low that the record sent breaks that limit. Cases
        // without an option use the test server's ordinary limits.
        var extra = new Dictionary<string, string>();
        if (option is not null)
        {
            // The frame limit is derived from the record itself: with GenuineFrames - 1 allowed,
            // the genuine record is exactly one frame too long, the closest case that must still
            // be refused.
            extra[option] = what switch
            {
                "too long" => (Records.GenuineFrames - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "too large" => "100",
                "hours in few frames" => "60",
                // Less than making the game's first scene takes, whatever the machine.
                _ => "0.0001",
            };
        }
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false, extra: extra);
        var (id, token) = await server.RegisterAsync("Ann");

        // The too long, too large and too slow cases fall to the last arm: they send the genuine
        // record with its true score, and only the server's limit differs. Text that is not base64
        // has to be posted by hand, because Submit encodes whatever bytes it is given into valid
        // base64.
        using var response = what switch
        {
            "older version" => await Submit(server, id, token, score, Records.OtherVersions.Older),
            "newer version" => await Submit(server, id, token, score, Records.OtherVersions.Newer),
            "hours in few frames" => await Submit(server, id, token, score, Records.LongFrames),
            "not base64" => await server.Client.PostAsJsonAsync("/scores", new { id, token, score, replay = "not*base64!" }),
            "not a record" => await Submit(server, id, token, score, "a note, not a record"u8.ToArray()),
            "missing" => await server.SubmitAsync(id, token, score),
            _ => await Submit(server, id, token, score, record),
        };

        Assert.Equal(status, response.StatusCode);
        var said = await response.Content.ReadAsStringAsync();
        // Several cases share a status, so the text is what shows that the intended check refused
        // the record and not another one.
        Assert.Contains(reason, said, StringComparison.Ordinal);
        // Who has to update is said in so many words.
        Assert.True(!what.EndsWith("version", StringComparison.Ordinal) || said.Contains(what == "older version" ? "update the game to have your scores taken" : "the board takes it once it is updated", StringComparison.Ordinal), said);
        // The status alone would not show whether a row was written before the refusal, so the
        // list is read as well.
        Assert.Empty(await server.TopAsync(10));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_the_players_own_token_gets_a_record_re_run(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend, acceptUnrecorded: false);
        var (id, token) = await server.RegisterAsync("Ann");
        var (record, score) = Records.Genuine;
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        // Hold has to come before the submissions, so that a record which did reach the queue
        // could not be finished and answered.
        verifier.Hold();
        // Were the record queued first, the answer would wait on the held queue: give up rather than hang.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            var replay = Convert.ToBase64String(record);
            using var wrong = await server.Client.PostAsJsonAsync("/scores", new { id, token = token + "x", score, replay }, patience.Token);
            // This id has the length of a real one but belongs to nobody, and it comes with Ann's
            // valid token. An unknown player gives 404, where a known player with a wrong token
            // gives 403.
            using var unknown = await server.Client.PostAsJsonAsync("/scores", new { id = new string('0', PlayerIds.Length), token, score, replay }, patience.Token);

            // Answered with the queue held shut: neither record waited for a worker.
            Assert.Equal(HttpStatusCode.Forbidden, wrong.StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
            Assert.Equal(0, verifier.Waiting);
        }
        finally
        {
            // Runs even when an assertion or the timeout throws, so the server is not disposed
            // with its queue still held.
            verifier.Release();
        }
        Assert.Empty(await server.TopAsync(10));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_daily_score_is_taken_only_when_the_re_run_played_a_daily_run_of_that_day_and_crashed_at_that_score(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend, acceptUnrecorded: false);
        var (id, token) = await server.RegisterAsync("Ann");
        // The daily run is sent twice: first with a wrong score, and at the end with its true one.
        // The other two runs must be refused as daily scores even though their own scores are
        // true.
        var (daily, dailyScore, day) = Records.Daily;
        var (seeded, seededScore) = Records.OnTodaysSeed;
        var (ordinary, ordinaryScore) = Records.Genuine;

        // Each refusal from a player of its own: a refused player's next record waits its turn.
        // An ordinary session started on the day's seed was dealt another road: not a daily run.
        var bob = await server.RegisterAsync("Bob");
        // seededScore is what this run really reached, so the refusal is about the kind of run and
        // not about its score.
        using (var refused = await SubmitDaily(server, bob.Id, bob.Token, seededScore, day, seeded))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
            Assert.Contains($"played no daily run of {DailySeed.Format(day)}", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        var cat = await server.RegisterAsync("Cat");
        using (var refused = await SubmitDaily(server, cat.Id, cat.Token, ordinaryScore, day, ordinary))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        }
        var dan = await server.RegisterAsync("Dan");
        // The right run for the right day, claimed one point too high, is refused with the score
        // the re-run reached, just as an ordinary submission is.
        using (var wrongScore = await SubmitDaily(server, dan.Id, dan.Token, dailyScore + 1, day, daily))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, wrongScore.StatusCode);
            Assert.Equal(dailyScore, await Reproduced(wrongScore));
        }
        // Checked here, after the three refusals and before the accepted run can add a row.
        Assert.Empty(await server.TopAsync(10));

        using var taken = await SubmitDaily(server, id, token, dailyScore, day, daily);
        Assert.Equal(HttpStatusCode.OK, taken.StatusCode);
        var database = server.Services.GetRequiredService<IBoardDatabase>();
        // Reads the list of that day straight from the database and projects each row to a tuple,
        // so that the comparison is by value and covers only rank, name and score.
        Assert.Equal([(1, "Ann", (long)dailyScore)], (await database.DailyTopAsync(day, 10, CancellationToken.None)).Select(r => (r.Rank, r.Name, r.Score)));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_record_is_taken_for_the_player_it_names_or_the_first_to_send_it_and_never_for_another(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend, acceptUnrecorded: false);
        var (ann, annToken) = await server.RegisterAsync("Ann");
        var (record, score) = Records.Genuine;

        // Named for Ann: Bob cannot send it.
        var bob = await server.RegisterAsync("Bob");
        // PlayedFor puts Ann's id into the record. Bob's own id and token are valid, so only the
        // player named inside the record stands in his way, and the answer is 403.
        using (var named = await Submit(server, bob.Id, bob.Token, score, Records.PlayedFor(record, ann)))
        {
            Assert.Equal(HttpStatusCode.Forbidden, named.StatusCode);
            Assert.Contains("played for another player", await named.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // Naming nobody, it is bound to the first who sends it; sending it again is fine for Ann, never for
        // anyone else, not even stamped with their own name.
        using (var first = await Submit(server, ann, annToken, score, record))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }
        // A repeat by the same player is answered with 200 and, as the list at the end shows, adds
        // no second row.
        using (var again = await Submit(server, ann, annToken, score, record))
        {
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        }
        // Cat sends the bare record and Dan sends it stamped with his own id. Both get 409, so the
        // stamp does not turn a run that is already taken into a new one.
        foreach (var name in (string[])["Cat", "Dan"])
        {
            var other = await server.RegisterAsync(name);
            using var claimed = await Submit(server, other.Id, other.Token, score, name == "Cat" ? record : Records.PlayedFor(record, other.Id));
            Assert.Equal(HttpStatusCode.Conflict, claimed.StatusCode);
            Assert.Contains("taken already, for another player", await claimed.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        Assert.Equal([(1, "Ann", (long)score)], await server.TopAsync(10));
    }

    [SkippableFact]
    public async Task A_previous_release_s_game_is_loaded_at_start_and_a_folder_without_one_stops_the_server_with_a_sentence()
    {
        var empty = Directory.CreateTempSubdirectory("tarlune-no-game-").FullName;
        try
        {
            // The failure may surface when the server starts or at the first request, so both
            // calls are inside the lambda, and ThrowsAnyAsync accepts whatever exception type
            // carries it.
            var refused = await Assert.ThrowsAnyAsync<Exception>(async () =>
            {
                await using var broken = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false, extra: new Dictionary<string, string> { ["previous-game"] = empty });
                await broken.RegisterAsync("Ann");
            });
            // ToString includes inner exceptions, so the sentence is found even when the startup
            // error is wrapped in another exception.
            Assert.Contains($"there is no game in {empty}", refused.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // Delete without recursion works only on an empty folder, so this would also fail if
            // the server had written something there.
            Directory.Delete(empty);
        }
        // This release's own folder stands in for the previous one: it loads, and records still verify.
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false, extra: new Dictionary<string, string> { ["previous-game"] = AppContext.BaseDirectory });
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        // PreviousVersion comes from the loaded game. As the folder is this build's own, it must
        // equal the current version, which shows that loading took place.
        Assert.Equal(SimulationVersion.Current, verifier.PreviousVersion);
        var (id, token) = await server.RegisterAsync("Ann");
        var (record, score) = Records.Genuine;
        using var taken = await Submit(server, id, token, score, record);
        Assert.Equal(HttpStatusCode.OK, taken.StatusCode);
    }

    [SkippableFact]
    public async Task A_full_verification_queue_answers_503_with_a_retry_hint_and_the_queued_records_are_still_checked()
    {
        // One worker and one queue place give room for two records: one in hand and one waiting.
        // The third is the first to be refused.
        var extra = new Dictionary<string, string> { ["verify-workers"] = "1", ["verify-queue"] = "1" };
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false, extra: extra);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var cat = await server.RegisterAsync("Cat");
        var (record, score) = Records.Genuine;
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        // Held before the first submission, so that the worker takes a record but cannot finish
        // it, and both places stay occupied while the test looks at them.
        verifier.Hold();

        // Not awaited, because the answer comes only after Release; awaiting it here would block
        // the test.
        var inHand = Submit(server, ann.Id, ann.Token, score, record);
        // Bob's record must not be sent until the worker has taken Ann's out of the queue.
        // Otherwise it could find the single place still occupied and be refused in Cat's stead.
        await Until(() => verifier.Busy == 1);
        // A run of its own: one run is taken for one player only.
        var (another, anotherScore) = Records.OnTodaysSeed;
        var queued = Submit(server, bob.Id, bob.Token, anotherScore, another);
        // Also stops waiting if Bob's request is answered early, so that an unexpected refusal
        // ends in a failed assertion and not in a 30 s wait.
        await Until(() => queued.IsCompleted || QueueHasOne(verifier));
        // Cat sends the same run as Ann, yet gets 503 and not 409: Ann's record is still
        // unchecked, so the run is not yet taken for anyone.
        using (var refused = await Submit(server, cat.Id, cat.Token, score, record))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            // The header is text, so the constant is formatted with the invariant culture to
            // compare equal whatever the machine's locale.
            Assert.Equal(ScoreVerifier.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), refused.Headers.GetValues("Retry-After").Single());
        }
        // Only now can the two held requests finish. Both must succeed, which shows that the
        // refusal in between did not push out a record already accepted for checking.
        verifier.Release();
        using var first = await inHand;
        using var second = await queued;
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
    }

    private static bool QueueHasOne(ScoreVerifier verifier) => verifier.Waiting == 1;

    /// <summary>
    /// Adds the day and its seed to what Submit sends. Both come from DailySeed for the same day,
    /// so they agree with each other even when the record belongs to neither.
    /// </summary>
    private static Task<HttpResponseMessage> SubmitDaily(InProcessServer server, string id, string token, long score, DateOnly day, byte[] record) =>
        server.Client.PostAsJsonAsync("/scores", new { id, token, score, daily = DailySeed.Format(day), seed = DailySeed.For(day), replay = Convert.ToBase64String(record) });

    /// <summary>
    /// Returns the task unawaited, which lets the queue test keep a request open while it sends
    /// others. The caller disposes the response.
    /// </summary>
    private static Task<HttpResponseMessage> Submit(InProcessServer server, string id, string token, long score, byte[] record) =>
        server.Client.PostAsJsonAsync("/scores", new { id, token, score, replay = Convert.ToBase64String(record) });

    /// <summary>
    /// Works only on a refusal whose JSON carries reproducedScore: GetProperty throws when it is
    /// missing, which fails the test.
    /// </summary>
    private static async Task<int> Reproduced(HttpResponseMessage response)
    {
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("reproducedScore").GetInt32();
    }

    /// <summary>
    /// Checks the condition before the first delay, so a state already reached costs no wait. The
    /// condition is called repeatedly and should only read.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        for (var waited = 0; !condition(); waited += 10)
        {
            // waited adds up the delays alone: after 3,000 rounds of 10 ms it reaches 30,000, and
            // the test fails with a message where it would otherwise hang.
            Assert.True(waited < 30_000, "the verification queue did not get there in 30 s");
            await Task.Delay(10);
        }
    }
}
