/*
 * Measures how many requests a second a freshly started leaderboard server answers, and how long
 * each takes. RunAsync creates the PostgreSQL schema if one is asked for, starts a LoadServer on
 * an empty board and registers the players, since each score needs a player's id and token.
 * DriveAsync then sends requests from concurrent clients through one shared HttpClient and turns
 * their merged timings into the printed line. The server is disposed on leaving the try block,
 * before the finally block removes its database.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace Tarlune.Benchmarks.Leaderboard;

/// <summary>
/// Load on the real leaderboard server, run as its own process on a loopback port: many clients,
/// each sending one score submission after another (every one a new best, so every one is a write),
/// for a bounded time and count. Prints submissions a second and the latency spread. With --pages
/// the clients read the board's page instead (compressed, as a browser asks for it), from a board
/// of the players' scores.
/// </summary>
public static class LeaderboardLoad
{
    public const string Command = "leaderboard-load";

    /// <summary>
    /// Returns 0 after a completed run and 2 after printing the usage for an unknown option; other
    /// failures leave as exceptions once the finally block has cleaned up.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var clients = 50;
        var seconds = 10.0;
        var warmup = 2.0;
        var players = 20_000;
        var maxSubmissions = 1_000_000;
        string? postgres = null;
        var pages = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own i++ then steps past it: for "--clients 80"
            // at i = 0 it returns args[1], and the next option is read at i = 2. When nothing
            // follows, i stays put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--clients": clients = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--players": players = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--max": maxSubmissions = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = Next(); break;
                case "--pages": pages = true; break;
                default:
                    Console.Error.WriteLine($"usage: {Command} [--clients 50] [--seconds 10] [--players 20000] [--max 1000000] [--postgres CONNECTION] [--pages]");
                    return 2;
            }
        }
        // Only the measured time is clamped; warm-up comes on top, so "--seconds 500" runs for 120
        // s after 2 s of warm-up.
        seconds = Math.Clamp(seconds, 1, 120);
        var folder = Directory.CreateTempSubdirectory("tarlune-load-").FullName;
        // On PostgreSQL the load's players go into a schema of their own, dropped at the end.
        var schema = "tarlune_load_" + Guid.NewGuid().ToString("N");
        // The search path makes the server's unqualified table names resolve to this run's schema,
        // away from whatever else the database holds.
        string[] board = postgres is null
            ? ["--db", Path.Combine(folder, "leaderboard.db")]
            : ["--postgres", new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString()];
        try
        {
            if (postgres is not null)
            {
                // Must come before the server starts, because its connection string already points
                // at this schema. The name is a fixed prefix and hex digits, so it needs no
                // quoting.
                await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
            }
            // The load is of the write path: its scores come without records and its players from one
            // address, so the board takes unrecorded scores and any number of registrations.
            using var server = await LoadServer.StartAsync([.. board, "--accept-unrecorded", "--unlimited-registrations"]);
            // One connection for each client, so that no request queues inside HttpClient and has
            // that wait counted as server latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                BaseAddress = server.Address,
                Timeout = TimeSpan.FromSeconds(30),
            };
            Console.WriteLine($"Board: {(postgres is null ? "SQLite" : "PostgreSQL")}; registering {players} players...");
            var registered = await RegisterAsync(http, players, clients);
            if (pages)
            {
                // Spreads the scores over 0 to 4999: player 1 gets 37, player 136 gets 5032 % 5000
                // = 32. As 37 and 5000 share no factor, a score repeats only after 5000 players.
                foreach (var (id, token, index) in registered.Select((p, i) => (p.Id, p.Token, i)))
                {
                    using var scored = await http.PostAsync("/scores", Json($$"""{"id":"{{id}}","token":"{{token}}","score":{{(index * 37) % 5000}}}"""));
                    scored.EnsureSuccessStatusCode();
                }
                // The handler is not set to decompress, so the pages are timed as compressed
                // bytes, without decoding on the client's side.
                http.DefaultRequestHeaders.TryAddWithoutValidation("Accept-Encoding", "gzip, deflate, br");
            }
            Console.WriteLine($"Load: {clients} clients for {seconds:0.#} s after {warmup:0.#} s of warm-up (at most {maxSubmissions} {(pages ? "pages" : "submissions")})");
            var result = await DriveAsync(http, registered, clients, TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds), maxSubmissions, pages);
            Console.WriteLine(result);
            return 0;
        }
        finally
        {
            // The server has been killed and waited for by now, so it no longer holds the database
            // file or uses the schema.
            Directory.Delete(folder, recursive: true);
            if (postgres is not null)
            {
                await ExecuteAsync(postgres, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            }
        }
    }

    private static async Task ExecuteAsync(string connection, string sql)
    {
        await using var source = NpgsqlDataSource.Create(connection);
        await using var command = source.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Registers the players over several concurrent loops that draw indexes from one counter. It
    /// starts at -1, so the first draw is 0, and each index is drawn once, which lets the loops
    /// fill the array without a lock. One refused registration fails the whole run.
    /// </summary>
    private static async Task<(string Id, string Token)[]> RegisterAsync(HttpClient http, int count, int clients)
    {
        var players = new (string, string)[count];
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < count;)
            {
                using var response = await http.PostAsync("/players", Json($$"""{"name":"Load {{i}}"}"""));
                response.EnsureSuccessStatusCode();
                using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                players[i] = (body.RootElement.GetProperty("id").GetString()!, body.RootElement.GetProperty("token").GetString()!);
            }
        }));
        return players;
    }

    private static async Task<string> DriveAsync(HttpClient http, (string Id, string Token)[] players, int clients, TimeSpan warmup, TimeSpan measured, int maxSubmissions, bool pages)
    {
        // The last score used for each player. Raising it by one each turn makes every submission
        // beat the one before.
        var scores = new long[players.Length];
        var clock = Stopwatch.StartNew();
        var measureFrom = warmup;
        var measureUntil = warmup + measured;
        var sent = 0;
        var perClient = await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var latencies = new List<long>(1 << 16);
            var failures = 0;
            // Clients take players in turns of their own, so no two clients write one player at once.
            for (var turn = 0; ; turn++)
            {
                var now = clock.Elapsed;
                // The time is checked first, so a client stopped by the clock does not use up the
                // count. Warm-up requests count towards the maximum too.
                if (now >= measureUntil || Interlocked.Increment(ref sent) > maxSubmissions)
                {
                    break;
                }
                // With 50 clients and 20000 players, client 3 takes players 3, 53, 103 and so on,
                // and is back at 3 on turn 400. The clients' sets are disjoint when the player
                // count is a multiple of the client count; the plain increment below relies on
                // that.
                var index = (client + turn * clients) % players.Length;
                var (id, token) = players[index];
                var score = ++scores[index];
                var body = $$"""{"id":"{{id}}","token":"{{token}}","score":{{score}}}""";
                var started = Stopwatch.GetTimestamp();
                using var response = pages ? await http.GetAsync("/") : await http.PostAsync("/scores", Json(body));
                await response.Content.LoadIntoBufferAsync();
                var took = Stopwatch.GetTimestamp() - started;
                // Decided by when the request was sent: one begun in warm-up is dropped even if it
                // ends later, and one begun just before the end still counts. Refused requests
                // keep their latency and are counted as failures as well.
                if (now >= measureFrom)
                {
                    latencies.Add(took);
                    if (response.StatusCode != HttpStatusCode.OK)
                    {
                        failures++;
                    }
                }
            }
            return (latencies, failures);
        })));
        // If the maximum ends the run early, the rate is taken over the time really used: with the
        // defaults, stopping at 8 s gives a window of 6 s, while a last answer at 12.3 s still
        // gives 10.
        var window = Math.Min(clock.Elapsed.TotalSeconds, measureUntil.TotalSeconds) - measureFrom.TotalSeconds;
        var all = perClient.SelectMany(c => c.latencies).Order().ToArray();
        var failed = perClient.Sum(c => c.failures);
        // Picks from the sorted ticks and converts to milliseconds. Of 1000 samples, 0.99 takes
        // index 990, and 1 would give index 1000, so it is held to 999, the maximum.
        double Ms(double quantile) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(quantile * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture,
            $"{all.Length} {(pages ? "pages" : "submissions")} in {window:0.00} s: {all.Length / window:0} a second; latency p50 {Ms(0.50):0.00} ms, p99 {Ms(0.99):0.00} ms, p99.9 {Ms(0.999):0.00} ms, max {Ms(1):0.00} ms; not 200: {failed}");
    }

    private static ByteArrayContent Json(string text)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        return content;
    }
}
