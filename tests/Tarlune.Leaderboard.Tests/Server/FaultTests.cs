/*
 * Puts the board through a killed process, a burst of concurrent submissions and a lost database.
 * The kill test runs two server processes in turn on the same TestBoard: it records what was sent
 * and what was acknowledged during the first, then compares the scores the second one reports. The
 * other tests use an in-process server, one comparing the final board with bests worked out in
 * advance, the other dropping the schema while the server is running.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>What the board promises when things go wrong: a killed server loses nothing it answered, and a crowd ends with the right board.</summary>
public sealed class FaultTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_server_killed_in_a_stream_of_submissions_keeps_every_score_it_acknowledged(string backend)
    {
        await using var board = await TestBoard.CreateAsync(backend);
        // The second process is started with these same options, so it opens the same database.
        // The raised burst and the unlimited registrations keep rate limits from throttling the
        // stream.
        string[] options = [.. board.Arguments, "--score-burst", "100000", "--accept-unrecorded", "--unlimited-registrations"];
        const int Players = 24;
        var acknowledged = new ConcurrentDictionary<string, long>();
        var highestSent = new ConcurrentDictionary<string, long>();
        List<(string Id, string Token)> players = [];
        using (var first = await ServerProcess.StartAsync(options))
        {
            using var http = new HttpClient { BaseAddress = first.Address };
            for (var i = 0; i < Players; i++)
            {
                using var registered = await http.PostAsJsonAsync("/players", new { name = $"Driver {i}" });
                using var body = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
                players.Add((body.RootElement.GetProperty("id").GetString()!, body.RootElement.GetProperty("token").GetString()!));
            }
            var answered = 0;
            var streams = Enumerable.Range(0, 8).Select(worker => Task.Run(async () =>
            {
                for (var score = 1L; ; score++)
                {
                    // Each stream keeps to three players of its own: worker 5 goes through 13, 21,
                    // 5, 13 and so on. No two streams share a player, and a player's scores rise
                    // by 3 from one submission to the next.
                    var (id, token) = players[(int)((worker + score * 8) % Players)];
                    // Noted before sending, because the server may store a score and be killed
                    // before it answers; the upper bound has to cover that one too.
                    highestSent.AddOrUpdate(id, score, (_, old) => Math.Max(old, score));
                    try
                    {
                        using var response = await http.PostAsJsonAsync("/scores", new { id, token, score });
                        response.EnsureSuccessStatusCode();
                        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                        var best = body.RootElement.GetProperty("best").GetInt64();
                        Assert.True(best >= score);
                        // Only an answer that arrived in full counts as a promise, so this is
                        // noted last.
                        acknowledged.AddOrUpdate(id, best, (_, old) => Math.Max(old, best));
                        Interlocked.Increment(ref answered);
                    }
                    catch (HttpRequestException)
                    {
                        // The kill breaks the connection, and that is how a stream normally ends.
                        // A status that is not a success throws the same exception type and ends
                        // it as well.
                        return;
                    }
                }
            })).ToArray();
            // Waits for 600 answers, for about a minute at most (600 rounds of 100 ms), so that
            // the kill lands in a busy stream.
            for (var waited = 0; Volatile.Read(ref answered) < 600 && waited < 600; waited++)
            {
                await Task.Delay(100);
            }
            Assert.True(Volatile.Read(ref answered) >= 600, "the stream of submissions never got going");
            first.KillHard();
            await Task.WhenAll(streams);
        }

        using var second = await ServerProcess.StartAsync(options);
        using var again = new HttpClient { BaseAddress = second.Address };
        foreach (var (id, _) in players)
        {
            using var standing = JsonDocument.Parse(await again.GetStringAsync($"/players/{id}/rank"));
            var kept = standing.RootElement.GetProperty("score").GetInt64();
            // If 40 was acknowledged and 43 was on its way when the server died, either may be
            // kept, but 37 would be a lost promise. A player with nothing acknowledged has a lower
            // bound of 0.
            Assert.InRange(kept, acknowledged.GetValueOrDefault(id), highestSent[id]);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_hundred_players_submitting_at_once_end_with_the_right_board(string backend)
    {
        await using var server = await InProcessServer.StartAsync(backend);
        // WhenAll returns results in the order of its tasks, so index i here is "Player i"
        // although the registrations ran at once.
        var players = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => server.RegisterAsync($"Player {i:000}")));
        // Every player sends five scores at once, in an order of its own; bests repeat, so ranks tie.
        var expectedBest = Enumerable.Range(0, 100).ToDictionary(i => $"Player {i:000}", i => (long)(i % 37) * 10);
        var submissions = players.SelectMany((player, i) =>
        {
            // For player 36 the best is 360 and the order sent is 0, 180, 360, 360, 120. The order
            // depends only on the score and the index, so it is the same in every run, and lower
            // scores often follow the best.
            var best = expectedBest[$"Player {i:000}"];
            long[] scores = [best / 2, best, 0, best, best / 3];
            return scores.OrderBy(s => (s * 31 + i) % 7).Select(score => (player, score));
        }).ToArray();
        var answers = await Task.WhenAll(submissions.Select(async s =>
        {
            using var response = await server.SubmitAsync(s.player.Id, s.player.Token, s.score);
            return response.StatusCode;
        }));
        Assert.All(answers, status => Assert.Equal(System.Net.HttpStatusCode.OK, status));

        var board = await server.TopAsync(100);
        // Sorted by name on both sides, because the order among players with equal scores is not
        // being tested here.
        Assert.Equal(expectedBest.OrderBy(p => p.Key), board.Select(r => KeyValuePair.Create(r.Name, r.Score)).OrderBy(p => p.Key));
        Assert.Equal(board.Select(r => r.Score).OrderByDescending(s => s), board.Select(r => r.Score));
        // A rank is one more than the number of players with a strictly higher score. Players 36
        // and 73 share 360 and rank 1, so the two players with 350 rank 3.
        Assert.All(board, row => Assert.Equal(1 + expectedBest.Values.Count(v => v > row.Score), row.Rank));
        using var standing = JsonDocument.Parse(await server.Client.GetStringAsync($"/players/{players[36].Id}/rank"));
        Assert.Equal(1, standing.RootElement.GetProperty("rank").GetInt32());
        Assert.Equal(360, standing.RootElement.GetProperty("score").GetInt64());
    }

    [SkippableFact]
    public async Task A_database_gone_from_under_the_server_is_a_503_with_a_reason_not_a_500()
    {
        // Only the Postgres board is used, since the test works by dropping its schema while the
        // server keeps running.
        await using var server = await InProcessServer.StartAsync(Backends.Postgres);
        // Ann is registered while the tables still exist, so her later submission carries a
        // genuine id and token.
        var ann = await server.RegisterAsync("Ann");
        await TestPostgres.DropSchemaAsync(server.Board.Schema!);
        foreach (var answer in new[]
        {
            await server.SubmitAsync(ann.Id, ann.Token, 5),
            await server.Client.GetAsync("/top"),
            await server.Client.GetAsync("/health"),
        })
        {
            using (answer)
            {
                Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, answer.StatusCode);
                Assert.Contains("database is unavailable", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
                Assert.NotNull(answer.Headers.RetryAfter);
            }
        }
    }
}
