/*
 * Plays the board's JSON protocol against an in-process server, started afresh by each test on the
 * given backend. Players are registered first, because RegisterAsync returns the id and token that
 * SubmitAsync needs; results are then read back through TopAsync as rank, name and score, or as
 * raw JSON. The order of submissions matters, since it decides ties and uses up a player's
 * allowance. The two tests of that allowance start the server with a burst of three, small enough
 * to exhaust in a few calls.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>The board's protocol end to end on each database: what players see after what they send.</summary>
public sealed class ProtocolTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Equal_scores_share_a_rank_and_the_first_to_reach_one_is_listed_first(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var cat = await server.RegisterAsync("Cat");
        var dan = await server.RegisterAsync("Dan");
        var eve = await server.RegisterAsync("Eve");
        // Bob reaches 90 before Cat does, which settles their order. Ann's 100 comes after Bob's
        // 90 and still leads, so time only decides between equal scores.
        foreach (var (player, score) in new[] { (bob, 90L), (ann, 100L), (cat, 90L), (dan, 80L) })
        {
            (await server.SubmitAsync(player.Id, player.Token, score)).EnsureSuccessStatusCode();
        }
        // Bob sending his 90 again must not send him behind Cat, who reached 90 later.
        (await server.SubmitAsync(bob.Id, bob.Token, 90)).EnsureSuccessStatusCode();

        // A rank is one more than the number of higher scores: Bob and Cat have one above them and
        // share 2, Dan has three above him and gets 4, and no one is 3. Eve never scored and has
        // no row.
        Assert.Equal([(1, "Ann", 100L), (2, "Bob", 90L), (2, "Cat", 90L), (4, "Dan", 80L)], await server.TopAsync(10));
        // Compared as text, which fixes the property names, their order and the absence of spaces.
        Assert.Equal("""{"rank":2,"score":90}""", await server.Client.GetStringAsync($"/players/{cat.Id}/rank"));
        Assert.Equal("""{"rank":4,"score":80}""", await server.Client.GetStringAsync($"/players/{dan.Id}/rank"));
        // A registered player without a score gets a successful answer holding nulls;
        // GetStringAsync would throw on a 404.
        Assert.Equal("""{"rank":null,"score":null}""", await server.Client.GetStringAsync($"/players/{eve.Id}/rank"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_best_only_rises_and_every_answer_says_what_it_is(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        var ann = await server.RegisterAsync("Ann");
        long[] sent = [40, 25, 40, 61, 0];
        // The running maximum of the scores sent: 25 after 40 leaves 40, 61 raises it, and 0
        // leaves 61. The two arrays are read by the same index and must keep the same length.
        long[] bests = [40, 40, 40, 61, 61];
        for (var i = 0; i < sent.Length; i++)
        {
            using var response = await server.SubmitAsync(ann.Id, ann.Token, sent[i]);
            // A score below the best is not an error; it gets a 200 like the others.
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            // With two dollar signs, doubled braces insert the value and single ones are literal
            // JSON.
            Assert.Equal($$"""{"best":{{bests[i]}}}""", await response.Content.ReadAsStringAsync());
        }
        Assert.Equal([(1, "Ann", 61L)], await server.TopAsync(5));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Registration_hands_out_a_fresh_id_and_token_and_keeps_the_trimmed_composed_name(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        // Sixteen characters once the e and its diaeresis are composed into one, seventeen before.
        using var first = await server.Client.PostAsJsonAsync("/players", new { name = "  Zoe\u0308 🚗 ü 12345678  " });
        // Only its id and token are compared with the first player's, to show that neither is
        // reused.
        using var second = await server.Client.PostAsJsonAsync("/players", new { name = "Zoë 🚗 ü" });
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        using var a = JsonDocument.Parse(await first.Content.ReadAsStringAsync());
        using var b = JsonDocument.Parse(await second.Content.ReadAsStringAsync());
        // The outer spaces are gone, the inner ones stay, and the e with its diaeresis is now one
        // code point. The car counts as one character in the sixteen although it takes two UTF-16
        // units.
        Assert.Equal("Zo\u00EB 🚗 ü 12345678", a.RootElement.GetProperty("name").GetString());
        Assert.Matches("^[0-9a-f]{32}$", a.RootElement.GetProperty("id").GetString());
        // Only a minimum length is required of the token; its alphabet is left open.
        Assert.True(a.RootElement.GetProperty("token").GetString()!.Length >= 40);
        Assert.NotEqual(a.RootElement.GetProperty("id").GetString(), b.RootElement.GetProperty("id").GetString());
        Assert.NotEqual(a.RootElement.GetProperty("token").GetString(), b.RootElement.GetProperty("token").GetString());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Top_gives_ten_rows_by_default_and_as_many_as_asked_up_to_the_board(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        // Twelve players, two more than the default page, with scores from 0 to 110. The two-digit
        // names make the expected rows easy to read: P11 has 110.
        for (var i = 0; i < 12; i++)
        {
            var player = await server.RegisterAsync($"P{i:00}");
            (await server.SubmitAsync(player.Id, player.Token, i * 10)).EnsureSuccessStatusCode();
        }
        using var byDefault = JsonDocument.Parse(await server.Client.GetStringAsync("/top"));
        Assert.Equal(10, byDefault.RootElement.GetArrayLength());
        Assert.Equal([(1, "P11", 110L), (2, "P10", 100L), (3, "P09", 90L)], await server.TopAsync(3));
        // Asking for more than there is gives what there is. P00 is among the twelve, so a score
        // of zero earns a row.
        Assert.Equal(12, (await server.TopAsync(100)).Count);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_sending_too_fast_is_held_back_alone_and_told_when_to_retry(string backend)
    {
        // One submission back a minute: the test is long done before the bucket refills.
        await using var server = await InProcessServer.StartAsync(backend, scoreBurst: 3, scoresPerMinute: 1);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        // These three use up the whole burst, leaving nothing for the next submission.
        for (var i = 1; i <= 3; i++)
        {
            (await server.SubmitAsync(ann.Id, ann.Token, i)).EnsureSuccessStatusCode();
        }
        // A 99 would put Ann first if it were stored; the final board shows her with 3, so a
        // refused score leaves no trace.
        using var held = await server.SubmitAsync(ann.Id, ann.Token, 99);
        Assert.Equal(HttpStatusCode.TooManyRequests, held.StatusCode);
        Assert.Contains("too many scores", await held.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Delta is null when the header is missing or gives a date, and the comparison then fails:
        // a number of seconds is required.
        Assert.True(held.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        (await server.SubmitAsync(bob.Id, bob.Token, 5)).EnsureSuccessStatusCode();
        // Bob's score was taken while Ann was held back, so the allowance is counted for each
        // player and not for the server as a whole.
        Assert.Equal([(1, "Bob", 5L), (2, "Ann", 3L)], await server.TopAsync(10));
    }

    /// <summary>A player's id is public (the board links it); their allowance must not be anyone's to spend.</summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Submissions_with_a_wrong_token_do_not_use_up_the_players_allowance(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend, scoreBurst: 3, scoresPerMinute: 1);
        var ann = await server.RegisterAsync("Ann");
        // Six attempts are twice the burst. If wrong tokens were counted, the fourth would already
        // find the allowance spent.
        for (var i = 0; i < 6; i++)
        {
            using var forged = await server.SubmitAsync(ann.Id, ann.Token + "x", 1000);
            // The answer stays 403 through all six and does not turn into a 429.
            Assert.Equal(HttpStatusCode.Forbidden, forged.StatusCode);
        }
        // Exactly the burst: had even one forged attempt been charged, the third of these would be
        // refused.
        for (var i = 1; i <= 3; i++)
        {
            using var own = await server.SubmitAsync(ann.Id, ann.Token, i);
            Assert.Equal(HttpStatusCode.OK, own.StatusCode);
        }
        // Ann stands at her own 3, so none of the forged 1000s was stored.
        Assert.Equal([(1, "Ann", 3L)], await server.TopAsync(10));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Health_answers_once_the_board_is_open(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        // Sent right after StartAsync completes, with no retry, so the server must be ready by
        // then.
        using var response = await server.Client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"status":"ok"}""", await response.Content.ReadAsStringAsync());
    }
}
