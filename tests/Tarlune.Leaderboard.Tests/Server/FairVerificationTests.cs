/*
 * Exercises the queue in front of the verification workers through real submissions to an
 * in-process server. The ordering tests share one pattern: Hold stops the workers from finishing,
 * records are sent while Busy and Waiting are polled until each has arrived, and Release lets them
 * all be judged. Most submissions claim one point more than their record shows, so they end as 422
 * without changing the board. Judge gives a player a good or bad standing without sending a
 * record, and the Taking callback logs the order in which workers pick players.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tarlune.Leaderboard.Tests.Support;
using Tarlune.Leaderboard.Verification;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>The verification workers shared out between players: whose record a free worker takes, and who is told to wait.</summary>
public sealed class FairVerificationTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_whose_record_was_refused_waits_twice_as_long_for_each_refusal_in_a_row_until_one_is_taken(string backend)
    {
        // The clock moves only when the test moves it, so the waits below come out as exact
        // seconds however slow the machine is.
        var clock = new FixedClock(DateTimeOffset.UtcNow);
        await using var server = await InProcessServer.StartAsync(backend, clock: clock, acceptUnrecorded: false);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var (record, score) = Records.Genuine;

        // The record is genuine but plays to one point less than is claimed, which is what gets it
        // refused.
        await ExpectAsync(server.SubmitAsync(ann.Id, ann.Token, score + 1, record), HttpStatusCode.UnprocessableEntity);
        // The score is now the true one and is still turned away: the pause applies to the player,
        // before the record is looked at.
        await ExpectPausedAsync(server.SubmitAsync(ann.Id, ann.Token, score, record), seconds: 2);
        // Another player's records owe nothing to Ann's.
        await ExpectAsync(server.SubmitAsync(bob.Id, bob.Token, score + 1, record), HttpStatusCode.UnprocessableEntity);

        // Exactly the announced wait is enough. The submission turned away in between did not
        // count as a refusal, or the next pause would be longer than 4 seconds.
        clock.Now += TimeSpan.FromSeconds(2);
        await ExpectAsync(server.SubmitAsync(ann.Id, ann.Token, score + 2, record), HttpStatusCode.UnprocessableEntity);
        await ExpectPausedAsync(server.SubmitAsync(ann.Id, ann.Token, score, record), seconds: 4);

        clock.Now += TimeSpan.FromSeconds(4);
        await ExpectAsync(server.SubmitAsync(ann.Id, ann.Token, score, record), HttpStatusCode.OK);
        // A record taken wipes the slate: the next refusal is the first in a row again.
        await ExpectAsync(server.SubmitAsync(ann.Id, ann.Token, score + 1, record), HttpStatusCode.UnprocessableEntity);
        await ExpectPausedAsync(server.SubmitAsync(ann.Id, ann.Token, score, record), seconds: 2);
        // Bob's one submission was refused, so he has no row.
        Assert.Equal([(1, "Ann", (long)score)], await server.TopAsync(10));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_free_worker_takes_a_record_of_a_player_in_good_standing_first_then_a_new_players_then_a_failing_players(string backend)
    {
        // A single worker takes records strictly one after another, which makes the order in which
        // they are taken exact.
        var clock = new FixedClock(DateTimeOffset.UtcNow);
        await using var server = await InProcessServer.StartAsync(backend, clock: clock, acceptUnrecorded: false, extra: new Dictionary<string, string> { ["verify-workers"] = "1" });
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        var (record, score) = Records.Genuine;
        var passing = await server.RegisterAsync("Passing");
        var failing = await server.RegisterAsync("Failing");
        var fresh = await server.RegisterAsync("Fresh");
        var first = await server.RegisterAsync("First");
        // Sets the standing directly. The player called Fresh is never judged and so counts as
        // new.
        verifier.Judge(passing.Id, passed: true);
        verifier.Judge(failing.Id, passed: false);
        // Outlasts the pause that the failing player's refusal brought; otherwise that submission
        // would be answered 429 and never reach the queue.
        clock.Now += TimeSpan.FromMinutes(1);
        var taken = new ConcurrentQueue<string>();
        verifier.Taking = taken.Enqueue;

        verifier.Hold();
        // In the one worker's hands before the others come: its place is not the question.
        var inHand = server.SubmitAsync(first.Id, first.Token, score + 1, record);
        await Eventually.Until(() => verifier.Busy == 1, "the first record reaching the worker");
        var answers = new List<Task<HttpResponseMessage>> { inHand };
        // The players arrive in the reverse of the order expected below, so a plain first-come
        // queue would fail the test.
        foreach (var player in new[] { failing, fresh, passing })
        {
            answers.Add(server.SubmitAsync(player.Id, player.Token, score + 1, record));
            // One answer belongs to the record already in the worker's hands, so the number
            // waiting is one less than the number sent. Waiting for it before the next submission
            // fixes the order of arrival.
            var queued = answers.Count - 1;
            await Eventually.Until(() => verifier.Waiting == queued, $"record {queued} waiting");
        }
        verifier.Release();
        foreach (var answer in await Task.WhenAll(answers))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
            answer.Dispose();
        }

        // The first record leads only because it was alone when the worker took it; the other
        // three follow by standing.
        Assert.Equal([first.Id, passing.Id, fresh.Id, failing.Id], taken);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_short_record_goes_ahead_of_long_ones_that_came_before_it_however_many_players_send_them(string backend)
    {
        var clock = new FixedClock(DateTimeOffset.UtcNow);
        await using var server = await InProcessServer.StartAsync(backend, clock: clock, acceptUnrecorded: false, extra: new Dictionary<string, string> { ["verify-workers"] = "1" });
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        var (record, score) = Records.Genuine;
        // Nobody is judged in this test, so all players have the same standing and only the length
        // of their records and their time of arrival can decide the order.
        var longRecord = Records.Padded(100_000);
        var first = await server.RegisterAsync("First");
        var longs = new[] { await server.RegisterAsync("Long 1"), await server.RegisterAsync("Long 2") };
        var shortOne = await server.RegisterAsync("Short");
        var taken = new ConcurrentQueue<string>();
        verifier.Taking = taken.Enqueue;

        verifier.Hold();
        var answers = new List<Task<HttpResponseMessage>> { server.SubmitAsync(first.Id, first.Token, score + 1, record) };
        await Eventually.Until(() => verifier.Busy == 1, "the first record reaching the worker");
        foreach (var player in longs)
        {
            answers.Add(server.SubmitAsync(player.Id, player.Token, score + 1, longRecord));
            var queued = answers.Count - 1;
            await Eventually.Until(() => verifier.Waiting == queued, $"long record {queued} waiting");
        }
        // Puts the short record later by the server's clock as well as by its place in the queue.
        clock.Now += TimeSpan.FromSeconds(1);
        answers.Add(server.SubmitAsync(shortOne.Id, shortOne.Token, score + 1, record));
        await Eventually.Until(() => verifier.Waiting == 3, "the short record waiting");
        verifier.Release();
        foreach (var answer in await Task.WhenAll(answers))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
            answer.Dispose();
        }

        // The short record overtakes both long ones, and the long ones, equal in cost, keep the
        // order in which they came.
        Assert.Equal([first.Id, shortOne.Id, longs[0].Id, longs[1].Id], taken);
    }

    /// <summary>
    /// The cost is a fixed start amount plus the frame count. A record padded to 50,000 frames
    /// costs StartFrames + 50,000, and three bytes that hold no trailer cost StartFrames alone
    /// rather than throwing.
    /// </summary>
    [Fact]
    public void A_records_cost_is_its_frames_as_its_trailer_gives_them()
    {
        var padded = Records.Padded(50_000);
        Assert.Equal(RecordCost.StartFrames + 50_000, RecordCost.Of(padded));
        Assert.Equal(RecordCost.StartFrames + Records.GenuineFrames, RecordCost.Of(Records.Genuine.Record));
        Assert.Equal(RecordCost.StartFrames, RecordCost.Of([1, 2, 3]));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task New_and_failing_players_leave_a_worker_free_for_players_in_good_standing(string backend)
    {
        // With one of three workers reserved, two are left for players who have not earned a good
        // standing.
        await using var server = await InProcessServer.StartAsync(backend, acceptUnrecorded: false, extra: new Dictionary<string, string> { ["verify-workers"] = "3", ["verify-reserved"] = "1" });
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        var (record, score) = Records.Genuine;
        var strangers = new List<(string Id, string Token)>();
        for (var i = 0; i < 4; i++)
        {
            strangers.Add(await server.RegisterAsync($"Stranger {i}"));
        }
        var regular = await server.RegisterAsync("Regular");
        verifier.Judge(regular.Id, passed: true);

        verifier.Hold();
        // ToList sends the submissions once, here. Left lazy, the query would send them again each
        // time it was enumerated.
        var answers = strangers.Select(s => server.SubmitAsync(s.Id, s.Token, score + 1, record)).ToList();
        // Four strangers' records meet two shared workers, so two must wait even though the third
        // worker is idle.
        await Eventually.Until(() => verifier.Busy == 2 && verifier.Waiting == 2, "two strangers' records in the workers' hands and two waiting");
        answers.Add(server.SubmitAsync(regular.Id, regular.Token, score + 1, record));
        await Eventually.Until(() => verifier.Busy == 3, "the regular's record taken by the kept worker");
        // The two strangers still wait, so the worker that became busy took the regular's record
        // and not one of theirs.
        Assert.Equal(2, verifier.Waiting);
        verifier.Release();
        foreach (var answer in await Task.WhenAll(answers))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
            answer.Dispose();
        }
    }

    /// <summary>When every core is busy with strangers' records, the threads that answer requests and the kept workers still get one first.</summary>
    [SkippableFact]
    public async Task The_shared_workers_run_below_the_kept_ones_on_Linux()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "thread priorities are read from /proc");
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, extra: new Dictionary<string, string> { ["verify-workers"] = "4" });
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        // The workers enter their thread ids as they start, so the list may still be short just
        // after the server is up.
        await Eventually.Until(() => verifier.WorkerThreads.Count == 4, "the four workers starting");
        var nice = verifier.WorkerThreads.ToDictionary(w => w.Key, w =>
        {
            // The fields after the thread's name, which may hold spaces and ends at the last ')': nice is the 19th field of the line.
            var stat = File.ReadAllText($"/proc/self/task/{w.Key}/stat");
            // Skipping ") " makes the third field of the line, the thread's state, index 0 of the
            // split, so field 19 is index 16.
            return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16], System.Globalization.CultureInfo.InvariantCulture);
        });
        // The value of each entry tells whether the worker is shared. Without a setting for
        // reserved workers, four split into two kept ones at nice 0 and two shared ones at nice
        // 10, where a higher number means a lower priority.
        Assert.Equal([0, 0], verifier.WorkerThreads.Where(w => !w.Value).Select(w => nice[w.Key]));
        Assert.Equal([10, 10], verifier.WorkerThreads.Where(w => w.Value).Select(w => nice[w.Key]));
    }

    [SkippableFact]
    public async Task A_player_may_have_two_records_waiting_or_checked_at_once_and_a_third_is_told_to_come_back()
    {
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false);
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        var (record, score) = Records.Genuine;
        var ann = await server.RegisterAsync("Ann");
        verifier.Hold();
        var two = new[] { server.SubmitAsync(ann.Id, ann.Token, score, record), server.SubmitAsync(ann.Id, ann.Token, score, record) };
        // The sum is checked because how the two records divide between workers and queue does not
        // matter here.
        await Eventually.Until(() => verifier.Busy + verifier.Waiting == 2, "two records of Ann's queued");
        using (var third = await server.SubmitAsync(ann.Id, ann.Token, score, record))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
            // A pause after a refusal is also a 429, so the text has to show that this one comes
            // from the limit on records in progress.
            Assert.Contains("already being checked", await third.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            Assert.Equal(TimeSpan.FromSeconds(ScoreVerifier.RetryAfterSeconds), third.Headers.RetryAfter?.Delta);
        }
        verifier.Release();
        foreach (var answer in await Task.WhenAll(two))
        {
            // Both are accepted although they are the same record with the same score, so a repeat
            // is no ground for refusal.
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            answer.Dispose();
        }
    }

    /// <summary>
    /// Awaits a submission already under way and disposes its response. The body goes into the
    /// failure message, because the status alone would not say why the server refused.
    /// </summary>
    private static async Task ExpectAsync(Task<HttpResponseMessage> sending, HttpStatusCode status)
    {
        using var response = await sending;
        Assert.True(status == response.StatusCode, $"expected {status}, got {response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    /// <summary>
    /// Checks the reason as well as the status, since a player with too many records in progress
    /// also gets a 429. The wait is compared exactly, which works only with a clock that the test
    /// controls.
    /// </summary>
    private static async Task ExpectPausedAsync(Task<HttpResponseMessage> sending, int seconds)
    {
        using var response = await sending;
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.Contains("last record was refused", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(TimeSpan.FromSeconds(seconds), response.Headers.RetryAfter?.Delta);
    }
}
