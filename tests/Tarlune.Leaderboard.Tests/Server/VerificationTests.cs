using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Tests.Support;
using Tarlune.Leaderboard.Verification;

namespace Tarlune.Leaderboard.Tests.Server;

[Collection(GameInProcess.Name)]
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

        using var response = await Submit(server, id, token, score + offset, record);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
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
        Assert.NotEqual(claimed, own);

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
    [InlineData("other version", null, HttpStatusCode.UnprocessableEntity, "was recorded by version 0.9.0")]
    [InlineData("too long", "record-max-frames", HttpStatusCode.UnprocessableEntity, "frames, more than a replay may")]
    [InlineData("too large", "record-max-bytes", HttpStatusCode.RequestEntityTooLarge, "more than the 100 a record may be")]
    [InlineData("too slow", "verify-seconds", HttpStatusCode.UnprocessableEntity, "took longer than")]
    [InlineData("not base64", null, HttpStatusCode.BadRequest, "base64")]
    [InlineData("not a record", null, HttpStatusCode.BadRequest, "is not a replay of this game")]
    [InlineData("missing", null, HttpStatusCode.UnprocessableEntity, "replay is missing")]
    public async Task A_record_that_cannot_be_checked_is_refused_with_its_reason_and_nothing_is_written(string what, string? option, HttpStatusCode status, string reason)
    {
        var (record, score) = Records.Genuine;
        var extra = new Dictionary<string, string>();
        if (option is not null)
        {
            extra[option] = what switch
            {
                "too long" => (Records.GenuineFrames - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "too large" => "100",
                // Less than making the game's first scene takes, whatever the machine.
                _ => "0.0001",
            };
        }
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false, extra: extra);
        var (id, token) = await server.RegisterAsync("Ann");

        using var response = what switch
        {
            "other version" => await Submit(server, id, token, score, Records.OtherVersion),
            "not base64" => await server.Client.PostAsJsonAsync("/scores", new { id, token, score, replay = "not*base64!" }),
            "not a record" => await Submit(server, id, token, score, "a note, not a record"u8.ToArray()),
            "missing" => await server.SubmitAsync(id, token, score),
            _ => await Submit(server, id, token, score, record),
        };

        Assert.Equal(status, response.StatusCode);
        Assert.Contains(reason, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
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
        verifier.Hold();
        // Were the record queued first, the answer would wait on the held queue: give up rather than hang.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            var replay = Convert.ToBase64String(record);
            using var wrong = await server.Client.PostAsJsonAsync("/scores", new { id, token = token + "x", score, replay }, patience.Token);
            using var unknown = await server.Client.PostAsJsonAsync("/scores", new { id = new string('0', PlayerIds.Length), token, score, replay }, patience.Token);

            // Answered with the queue held shut: neither record waited for a worker.
            Assert.Equal(HttpStatusCode.Forbidden, wrong.StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
            Assert.Equal(0, verifier.Waiting);
        }
        finally
        {
            verifier.Release();
        }
        Assert.Empty(await server.TopAsync(10));
    }

    [SkippableFact]
    public async Task A_daily_score_whose_record_ran_on_another_seed_is_refused_however_right_its_score()
    {
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false);
        var (id, token) = await server.RegisterAsync("Ann");
        var (record, score) = Records.Genuine;
        var today = DailySeed.Today(TimeProvider.System);

        using var response = await server.Client.PostAsJsonAsync("/scores", new
        {
            id, token, score, daily = DailySeed.Format(today), seed = DailySeed.For(today), replay = Convert.ToBase64String(record),
        });

        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        Assert.Contains("not the daily seed", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Empty(await server.TopAsync(10));
    }

    [SkippableFact]
    public async Task A_full_verification_queue_answers_503_with_a_retry_hint_and_the_queued_records_are_still_checked()
    {
        var extra = new Dictionary<string, string> { ["verify-workers"] = "1", ["verify-queue"] = "1" };
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite, acceptUnrecorded: false, extra: extra);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var cat = await server.RegisterAsync("Cat");
        var (record, score) = Records.Genuine;
        var verifier = server.Services.GetRequiredService<ScoreVerifier>();
        verifier.Hold();

        var inHand = Submit(server, ann.Id, ann.Token, score, record);
        await Until(() => verifier.Busy == 1);
        var queued = Submit(server, bob.Id, bob.Token, score, record);
        await Until(() => queued.IsCompleted || QueueHasOne(verifier));
        using (var refused = await Submit(server, cat.Id, cat.Token, score, record))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal(ScoreVerifier.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), refused.Headers.GetValues("Retry-After").Single());
        }
        verifier.Release();
        using var first = await inHand;
        using var second = await queued;
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
    }

    private static bool QueueHasOne(ScoreVerifier verifier) => verifier.Waiting == 1;

    private static Task<HttpResponseMessage> Submit(InProcessServer server, string id, string token, long score, byte[] record) =>
        server.Client.PostAsJsonAsync("/scores", new { id, token, score, replay = Convert.ToBase64String(record) });

    private static async Task<int> Reproduced(HttpResponseMessage response)
    {
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("reproducedScore").GetInt32();
    }

    private static async Task Until(Func<bool> condition)
    {
        for (var waited = 0; !condition(); waited += 10)
        {
            Assert.True(waited < 30_000, "the verification queue did not get there in 30 s");
            await Task.Delay(10);
        }
    }
}
