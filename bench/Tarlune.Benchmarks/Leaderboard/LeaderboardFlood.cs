using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace Tarlune.Benchmarks.Leaderboard;

/// <summary>
/// One honest player against a crowd, on the real server as its own process on a loopback port.
/// The honest client submits genuine records one after another, first alone, then while K flooding
/// clients (each posing, through the trusted loopback proxy, as an address of its own) register
/// players as fast as they are let and send the longest records allowed under scores those records
/// do not make, ignoring every Retry-After. Prints the honest client's time to an answer (p50, p99,
/// max) without and with the flood, what the flood got, and how long new honest players waited for
/// their first answer during it. Bounded in time and in requests.
/// </summary>
public static class LeaderboardFlood
{
    public const string Command = "leaderboard-flood";

    // Documentation ranges (RFC 5737): only ever written in a header, never a destination.
    private const string HonestAddress = "192.0.2.1";

    public static async Task<int> RunAsync(string[] args)
    {
        var flooders = 40;
        var seconds = 20.0;
        var floodFrames = 215_000;
        var maxRequests = 2_000_000;
        var honestPauseMs = 50;
        string? postgres = null;
        string? serverDll = null;
        List<string> serverOptions = [];
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--flooders": flooders = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 200); break;
                case "--seconds": seconds = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 2, 120); break;
                case "--flood-frames": floodFrames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--max-requests": maxRequests = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--honest-pause-ms": honestPauseMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = Next(); break;
                case "--server": serverOptions.Add(Next()); break;
                case "--server-dll": serverDll = Next(); break;
                default:
                    Console.Error.WriteLine($"usage: {Command} [--flooders 40] [--seconds 20] [--flood-frames 215000] [--max-requests 2000000] [--honest-pause-ms 50] [--postgres CONNECTION] [--server OPTION]... [--server-dll OLDER_BUILD]");
                    return 2;
            }
        }

        Console.WriteLine($"Making records: honest ones to their first scored crash, one of {floodFrames} frames for the flood...");
        var honest = Enumerable.Range(1, 64).Select(FloodRecords.ToFirstScore).Where(r => r.Score > 0)
            .Select(r => new Submission(Convert.ToBase64String(r.Record), r.Score)).ToArray();
        // A record is taken for one player only: each newcomer plays a run of its own.
        var fresh = Enumerable.Range(1000, (int)seconds + 4).Select(FloodRecords.ToFirstScore).Where(r => r.Score > 0)
            .Select(r => new Submission(Convert.ToBase64String(r.Record), r.Score)).ToArray();
        var (longRecord, longScore) = FloodRecords.Long(5, floodFrames);
        // A score the record does not reach: the server finds that out only by re-running all of it.
        var flood = new Submission(Convert.ToBase64String(longRecord), longScore + 1);
        Console.WriteLine($"{honest.Length} honest records ({honest.Average(r => r.Replay.Length * 3 / 4) / 1024:0.0} KiB on average); flood record {longRecord.Length / 1024.0:0.0} KiB");

        var folder = Directory.CreateTempSubdirectory("tarlune-flood-").FullName;
        var schema = "tarlune_flood_" + Guid.NewGuid().ToString("N");
        string[] board = postgres is null
            ? ["--db", Path.Combine(folder, "leaderboard.db")]
            : ["--postgres", new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString()];
        try
        {
            if (postgres is not null)
            {
                await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
            }
            // The honest client sends faster than a person plays, so its own rate limit is lifted; the
            // flood meets every other limit as it stands by default. An older build given with
            // --server-dll knows no proxies: its clients all come from loopback, as it would see them.
            string[] proxy = serverDll is null ? ["--trusted-proxy", "127.0.0.1"] : [];
            using var server = await LoadServer.StartAsync([.. board, .. proxy, "--score-burst", "100000", "--scores-per-minute", "100000", .. serverOptions], serverDll);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = flooders + 8, UseProxy = false, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            {
                BaseAddress = server.Address,
                Timeout = TimeSpan.FromSeconds(60),
            };
            var budget = new Budget(maxRequests);
            var player = await RegisterAsync(http, "Honest", HonestAddress) ?? throw new InvalidOperationException("the honest player could not register");
            // Its first record passes, and with it the player stands in good standing, as a regular does;
            // the rest warm the server up before anything is timed.
            for (var i = 0; i < 40; i++)
            {
                await SubmitAsync(http, player, honest[i % honest.Length], HonestAddress);
            }

            Console.WriteLine($"Board: {(postgres is null ? "SQLite" : "PostgreSQL")}; {Environment.ProcessorCount} processors{MachineLoad()}");
            var quiet = await HonestAsync(http, player, honest, TimeSpan.FromSeconds(seconds), honestPauseMs, budget);
            Console.WriteLine($"Without flood: {quiet}");

            using var stop = new CancellationTokenSource();
            var stats = new FloodStats();
            var crowd = Enumerable.Range(0, flooders).Select(k => Task.Run(() => FloodAsync(http, k, flood, stats, budget, stop.Token))).ToArray();
            // Let the crowd register and fill the workers before the honest client is timed.
            await Task.Delay(TimeSpan.FromSeconds(2));
            var newcomers = Task.Run(() => NewcomersAsync(http, fresh, TimeSpan.FromSeconds(seconds), budget));
            var flooded = await HonestAsync(http, player, honest, TimeSpan.FromSeconds(seconds), honestPauseMs, budget);
            var firsts = await newcomers;
            await stop.CancelAsync();
            await Task.WhenAll(crowd);
            Console.WriteLine($"With {flooders} flooders: {flooded}");
            Console.WriteLine($"Flood: {stats}");
            Console.WriteLine($"New honest players' first answer during the flood: {firsts}");
            Console.WriteLine($"After the flood{MachineLoad()}");
            var ratio = flooded.P99 / quiet.P99;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Honest p99 under flood / without: {ratio:0.00}x (goal: at most 2x)"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            if (postgres is not null)
            {
                await ExecuteAsync(postgres, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            }
        }
    }

    // What else the machine is doing bears on every figure: a shared machine's load, where it can be read.
    private static string MachineLoad() =>
        File.Exists("/proc/loadavg") ? $"; load average {string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3))}" : "";

    private static async Task<Latencies> HonestAsync(HttpClient http, Player player, Submission[] records, TimeSpan length, int pauseMs, Budget budget)
    {
        var times = new List<double>();
        var refused = new ConcurrentDictionary<int, int>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; clock.Elapsed < length && budget.Take(); i++)
        {
            var started = Stopwatch.GetTimestamp();
            var status = await SubmitAsync(http, player, records[i % records.Length], HonestAddress);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (status != HttpStatusCode.OK)
            {
                refused.AddOrUpdate((int)status, 1, (_, n) => n + 1);
            }
            await Task.Delay(pauseMs);
        }
        return new Latencies(times, refused);
    }

    // A new honest player every second, from an address of its own: how long its very first record takes.
    private static async Task<Latencies> NewcomersAsync(HttpClient http, Submission[] records, TimeSpan length, Budget budget)
    {
        var times = new List<double>();
        var refused = new ConcurrentDictionary<int, int>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < records.Length && clock.Elapsed < length && budget.Take(); i++)
        {
            var address = $"192.0.2.{10 + (i % 200)}";
            if (await RegisterAsync(http, $"Newcomer {i}", address) is not { } player)
            {
                refused.AddOrUpdate(-1, 1, (_, n) => n + 1);
                continue;
            }
            var started = Stopwatch.GetTimestamp();
            var status = await SubmitAsync(http, player, records[i], address);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (status != HttpStatusCode.OK)
            {
                refused.AddOrUpdate((int)status, 1, (_, n) => n + 1);
            }
            await Task.Delay(1000);
        }
        return new Latencies(times, refused);
    }

    // One flooding client: as many players as its address may register, each sending the long record
    // under a score it does not make, round and round, as fast as answers come.
    private static async Task FloodAsync(HttpClient http, int number, Submission record, FloodStats stats, Budget budget, CancellationToken stop)
    {
        var address = $"203.0.113.{1 + (number % 250)}";
        var players = new List<Player>();
        try
        {
            for (var turn = 0; !stop.IsCancellationRequested && budget.Take(); turn++)
            {
                // A new player whenever the address may have one; otherwise the next of its own.
                if (await RegisterAsync(http, $"Flood {number}.{players.Count}", address, stop) is { } fresh)
                {
                    players.Add(fresh);
                    stats.Registered();
                }
                else
                {
                    stats.RegistrationRefused();
                }
                if (players.Count == 0)
                {
                    continue;
                }
                var status = await SubmitAsync(http, players[turn % players.Count], record, address, stop);
                stats.Answered(status);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    private static async Task<Player?> RegisterAsync(HttpClient http, string name, string address, CancellationToken cancellation = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/players") { Content = Json(JsonSerializer.Serialize(new { name })) };
        request.Headers.Add("X-Forwarded-For", address);
        using var response = await http.SendAsync(request, cancellation);
        if (response.StatusCode != HttpStatusCode.OK)
        {
            return null;
        }
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellation));
        return new Player(body.RootElement.GetProperty("id").GetString()!, body.RootElement.GetProperty("token").GetString()!);
    }

    private static async Task<HttpStatusCode> SubmitAsync(HttpClient http, Player player, Submission submission, string address, CancellationToken cancellation = default)
    {
        var body = $$"""{"id":"{{player.Id}}","token":"{{player.Token}}","score":{{submission.Score}},"replay":"{{submission.Replay}}"}""";
        using var request = new HttpRequestMessage(HttpMethod.Post, "/scores") { Content = Json(body) };
        request.Headers.Add("X-Forwarded-For", address);
        using var response = await http.SendAsync(request, cancellation);
        await response.Content.LoadIntoBufferAsync(cancellation);
        return response.StatusCode;
    }

    private static async Task ExecuteAsync(string connection, string sql)
    {
        await using var source = NpgsqlDataSource.Create(connection);
        await using var command = source.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }

    private static ByteArrayContent Json(string text)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        return content;
    }

    private sealed record Player(string Id, string Token);

    private sealed record Submission(string Replay, int Score);

    /// <summary>The bound on requests across every client of the run.</summary>
    private sealed class Budget(int requests)
    {
        private int left = requests;

        public bool Take() => Interlocked.Decrement(ref left) >= 0;
    }

    private sealed class Latencies(List<double> times, ConcurrentDictionary<int, int> refused)
    {
        private readonly double[] sorted = [.. times.Order()];

        public double P99 => Quantile(0.99);

        private double Quantile(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{sorted.Length} answers, p50 {Quantile(0.5):0.0} ms, p99 {P99:0.0} ms, max {Quantile(1):0.0} ms; not 200: {(refused.IsEmpty ? "none" : string.Join(", ", refused.OrderBy(r => r.Key).Select(r => $"{(r.Key < 0 ? "registration refused" : r.Key.ToString(CultureInfo.InvariantCulture))} x{r.Value}")))}");
    }

    private sealed class FloodStats
    {
        private readonly ConcurrentDictionary<int, int> statuses = new();
        private int registered;
        private int registrationsRefused;

        public void Registered() => Interlocked.Increment(ref registered);

        public void RegistrationRefused() => Interlocked.Increment(ref registrationsRefused);

        public void Answered(HttpStatusCode status) => statuses.AddOrUpdate((int)status, 1, (_, n) => n + 1);

        public override string ToString() =>
            $"{registered} players registered, {registrationsRefused} registrations refused; records answered {string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key} x{s.Value}"))} (422: re-run in full and refused)";
    }
}
