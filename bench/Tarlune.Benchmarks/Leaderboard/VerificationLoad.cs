using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Tarlune.Benchmarks.Leaderboard;

/// <summary>
/// What the real server's verification costs, as its own process on a loopback port: for each count
/// of verification workers, enough clients to keep every worker busy send genuine scores with their
/// records (two minutes of autoplay each) one after another. Prints the records re-run a second,
/// per worker (each worker a thread, so per core while there are idle cores), and the server's
/// resident memory before the first record, at its peak under load and settled two seconds after
/// it; the growth over the server with one worker, shared out over the extra workers, is the memory
/// a worker costs.
/// </summary>
public static class VerificationLoad
{
    public const string Command = "verification-load";

    private const int TwoMinutes = 60 * 60 * 2;

    public static async Task<int> RunAsync(string[] args)
    {
        int[] workerCounts = [1, 2, 4, 8];
        var seconds = 15.0;
        var warmup = 3.0;
        List<string> serverOptions = [];
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--workers": workerCounts = [.. Next().Split(',').Select(w => Math.Clamp(int.Parse(w, CultureInfo.InvariantCulture), 1, 64))]; break;
                case "--seconds": seconds = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 2, 300); break;
                case "--warmup": warmup = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0, 60); break;
                case "--server": serverOptions.Add(Next()); break;
                default:
                    Console.Error.WriteLine($"usage: {Command} [--workers 1,2,4,8] [--seconds 15] [--warmup 3] [--server OPTION]...");
                    return 2;
            }
        }

        // A run is taken for one player only: each client sends a record of its own, again and again.
        var clients = ClientsFor(workerCounts.Max());
        Console.WriteLine($"Making {clients} records of two minutes of autoplay...");
        var records = Enumerable.Range(1, 1000).Select(seed => FloodRecords.Long(seed, TwoMinutes)).Where(r => r.Score > 0).Take(clients).ToArray();
        Console.WriteLine($"{records.Length} records, {records.Average(r => r.Record.Length) / 1024:0.0} KiB on average; {Environment.ProcessorCount} processors");
        var rows = new List<Row>();
        foreach (var workers in workerCounts)
        {
            rows.Add(await MeasureAsync(workers, records, TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds), serverOptions));
            Console.WriteLine(rows[^1].ToString());
        }
        var baseline = rows.MinBy(r => r.Workers)!;
        foreach (var row in rows.Where(r => r.Workers > baseline.Workers))
        {
            var extra = row.Workers - baseline.Workers;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Workers} workers over {baseline.Workers}: {(row.PeakMiB - baseline.PeakMiB) / extra:0.0} MiB of peak memory a worker, {(row.SettledMiB - baseline.SettledMiB) / extra:0.0} MiB settled"));
        }
        return 0;
    }

    private static async Task<Row> MeasureAsync(int workers, (byte[] Record, int Score)[] records, TimeSpan warmup, TimeSpan measured, List<string> serverOptions)
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-verify-load-").FullName;
        try
        {
            string[] options = ["--db", Path.Combine(folder, "leaderboard.db"), "--verify-workers", workers.ToString(CultureInfo.InvariantCulture),
                "--verify-queue", "1024", "--score-burst", "1000000", "--scores-per-minute", "1000000", .. serverOptions];
            using var server = await LoadServer.StartAsync(options);
            var clients = ClientsFor(workers);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                BaseAddress = server.Address,
                Timeout = TimeSpan.FromSeconds(60),
            };
            var players = new List<(string Id, string Token)>();
            for (var i = 0; i < clients; i++)
            {
                using var response = await http.PostAsync("/players", Json($$"""{"name":"Verify {{i}}"}"""));
                response.EnsureSuccessStatusCode();
                using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                players.Add((body.RootElement.GetProperty("id").GetString()!, body.RootElement.GetProperty("token").GetString()!));
            }
            var idleMiB = ResidentMiB(server.ProcessId);
            var peakMiB = idleMiB;
            var clock = Stopwatch.StartNew();
            var until = warmup + measured;
            var counted = 0;
            var refused = 0;
            using var sampling = new CancellationTokenSource();
            var sampler = Task.Run(async () =>
            {
                while (!sampling.IsCancellationRequested)
                {
                    peakMiB = Math.Max(peakMiB, ResidentMiB(server.ProcessId));
                    await Task.Delay(100, CancellationToken.None);
                }
            });
            await Task.WhenAll(players.Select((player, client) => Task.Run(async () =>
            {
                var (record, score) = records[client];
                while (clock.Elapsed < until)
                {
                    var text = $$"""{"id":"{{player.Id}}","token":"{{player.Token}}","score":{{score}},"replay":"{{Convert.ToBase64String(record)}}"}""";
                    using var response = await http.PostAsync("/scores", Json(text));
                    await response.Content.LoadIntoBufferAsync();
                    var done = clock.Elapsed;
                    if (done >= warmup && done < until)
                    {
                        Interlocked.Increment(ref counted);
                        if (response.StatusCode != HttpStatusCode.OK)
                        {
                            Interlocked.Increment(ref refused);
                        }
                    }
                }
            })));
            await sampling.CancelAsync();
            await sampler;
            await Task.Delay(TimeSpan.FromSeconds(2));
            return new Row(workers, counted / measured.TotalSeconds, refused, idleMiB, peakMiB, ResidentMiB(server.ProcessId));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Two clients a worker, so a worker never waits for the next record to arrive.</summary>
    private static int ClientsFor(int workers) => workers * 2;

    /// <summary>The process's resident set, from the kernel's own account of it.</summary>
    private static double ResidentMiB(int processId)
    {
        foreach (var line in File.ReadLines($"/proc/{processId}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return 0;
    }

    private static ByteArrayContent Json(string text)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        return content;
    }

    private sealed record Row(int Workers, double RecordsPerSecond, int Refused, double IdleMiB, double PeakMiB, double SettledMiB)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Workers} workers: {RecordsPerSecond:0.0} records/s, {RecordsPerSecond / Workers:0.00} a worker; memory {IdleMiB:0} MiB idle, {PeakMiB:0} MiB at peak, {SettledMiB:0} MiB settled; not 200: {Refused}");
    }
}
