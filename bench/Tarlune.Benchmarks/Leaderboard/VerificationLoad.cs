using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Tarlune.Benchmarks.Processes;

namespace Tarlune.Benchmarks.Leaderboard;

/// <summary>
/// What the real server's verification costs, as its own process on a loopback port: for each count
/// of verification workers, a fresh server and enough clients to keep every worker busy sending
/// genuine scores with their records (two minutes of autoplay each) one after another. Prints the
/// records re-run a second over the steady part (after the first seconds), per worker (each worker a
/// thread, so per core while there are idle cores), the answers' 99th percentile in the fresh
/// server's first seconds against the steady one, and the server's resident memory before the first
/// record, at its peak under load and settled two seconds after it; the growth over the server with
/// one worker, shared out over the extra workers, is the memory a worker costs. Each count is run
/// several times, one count after another in every round, so the machine's load falls on all of them
/// alike, and the spreads are min / median / max.
/// </summary>
public static class VerificationLoad
{
    public const string Command = "verification-load";

    private const int TwoMinutes = 60 * 60 * 2;

    private const string Usage = $"usage: {Command} [--workers 1,2,4,8] [--runs 3] [--seconds 15] [--first 3] [--build ReadyToRun|Jit] [--server-dll PATH] [--gc default|workstation|no-datas] [--server OPTION]...";

    public static async Task<int> RunAsync(string[] args)
    {
        int[] workerCounts = [1, 2, 4, 8];
        var seconds = 15.0;
        var first = 3.0;
        var runs = 3;
        var build = "ReadyToRun";
        var gc = "default";
        string? otherServer = null;
        List<string> serverOptions = [];
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--workers": workerCounts = [.. Next().Split(',').Select(w => Math.Clamp(int.Parse(w, CultureInfo.InvariantCulture), 1, 64))]; break;
                case "--seconds": seconds = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 2, 300); break;
                case "--first" or "--warmup": first = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 1, 60); break;
                case "--runs": runs = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 20); break;
                case "--build": build = Next(); break;
                case "--server-dll": otherServer = Path.GetFullPath(Next()); break;
                case "--gc": gc = Next(); break;
                case "--server": serverOptions.Add(Next()); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (CollectorSettings(gc) is not { } environment || build is not ("ReadyToRun" or "Jit"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // A run is taken for one player only: each client sends a record of its own, again and again.
        var clients = ClientsFor(workerCounts.Max());
        Console.WriteLine($"Making {clients} records of two minutes of autoplay...");
        var records = Enumerable.Range(1, 1000).Select(seed => FloodRecords.Long(seed, TwoMinutes)).Where(r => r.Score > 0).Take(clients).ToArray();
        var folder = Directory.CreateTempSubdirectory("tarlune-verify-load-build-").FullName;
        try
        {
            // Another build of the server (an earlier commit's, published the same way) to set against this one.
            var serverDll = otherServer ?? (build == "Jit" ? null : PublishServer(folder));
            Console.WriteLine($"{records.Length} records, {records.Average(r => r.Record.Length) / 1024:0.0} KiB on average; {Environment.ProcessorCount} processors; server {otherServer ?? build}, collector {gc}");
            var rows = new List<Row>();
            for (var round = 1; round <= runs; round++)
            {
                foreach (var workers in workerCounts)
                {
                    var load = MachineLoad();
                    rows.Add(await MeasureAsync(workers, records, TimeSpan.FromSeconds(first), TimeSpan.FromSeconds(seconds), serverOptions, serverDll, environment));
                    Console.WriteLine($"round {round}, load {load}: {rows[^1]}");
                }
            }
            Summarise(rows);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    /// <summary>The server as its package ships it: published ReadyToRun for this machine (framework-dependent, so `dotnet` starts it as it starts the plain build).</summary>
    private static string PublishServer(string folder)
    {
        var output = Path.Combine(folder, "server");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = Build.RepositoryRoot(), UseShellExecute = false };
        foreach (var argument in new[] { "publish", "src/Tarlune.Leaderboard", "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "q" })
        {
            start.ArgumentList.Add(argument);
        }
        Console.WriteLine("Publishing the server ReadyToRun...");
        using var publish = Process.Start(start)!;
        publish.WaitForExit();
        if (publish.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish of the server failed with exit code {publish.ExitCode}");
        }
        return Path.Combine(output, "Tarlune.Leaderboard.dll");
    }

    /// <summary>The runtime's collector as the server's process is given it: its own setting (server GC with dynamic adaptation), one heap, or a heap per core from the start.</summary>
    private static Dictionary<string, string>? CollectorSettings(string gc) => gc switch
    {
        "default" => [],
        "workstation" => new() { ["DOTNET_gcServer"] = "0" },
        "no-datas" => new() { ["DOTNET_GCDynamicAdaptationMode"] = "0" },
        _ => null,
    };

    private static void Summarise(List<Row> rows)
    {
        var one = rows.Where(r => r.Workers == rows.Min(x => x.Workers)).ToList();
        var baseline = Spread.Of([.. one.Select(r => r.RecordsPerSecond)]).Median;
        Console.WriteLine("workers | records/s min / median / max | a worker (median) | median ÷ fewest workers' median, per worker | p99 first seconds ms | p99 steady ms | first ÷ steady (median)");
        foreach (var group in rows.GroupBy(r => r.Workers).OrderBy(g => g.Key))
        {
            var rate = Spread.Of([.. group.Select(r => r.RecordsPerSecond)]);
            var firstP99 = Spread.Of([.. group.Select(r => r.FirstP99)]);
            var steadyP99 = Spread.Of([.. group.Select(r => r.SteadyP99)]);
            var ratio = Spread.Of([.. group.Select(r => r.FirstP99 / r.SteadyP99)]);
            var workers = group.Key;
            var baseWorkers = one[0].Workers;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{workers} | {rate.Format("0.0")} | {rate.Median / workers:0.0} | {rate.Median / baseline / workers * baseWorkers:0.00} | {firstP99.Format("0")} | {steadyP99.Format("0")} | {ratio.Median:0.00}"));
        }
        foreach (var group in rows.GroupBy(r => r.Workers).Where(g => g.Key > one[0].Workers).OrderBy(g => g.Key))
        {
            var extra = group.Key - one[0].Workers;
            var peak = (Spread.Of([.. group.Select(r => r.PeakMiB)]).Median - Spread.Of([.. one.Select(r => r.PeakMiB)]).Median) / extra;
            var settled = (Spread.Of([.. group.Select(r => r.SettledMiB)]).Median - Spread.Of([.. one.Select(r => r.SettledMiB)]).Median) / extra;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{group.Key} workers over {one[0].Workers}: {peak:0.0} MiB of peak memory a worker, {settled:0.0} MiB settled"));
        }
    }

    private static async Task<Row> MeasureAsync(int workers, (byte[] Record, int Score)[] records, TimeSpan first, TimeSpan measured, List<string> serverOptions,
        string? serverDll, IReadOnlyDictionary<string, string> environment)
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-verify-load-").FullName;
        try
        {
            // Every client registers from loopback: the registration limit is lifted, as the flood lifts it through its proxy.
            string[] options = ["--db", Path.Combine(folder, "leaderboard.db"), "--verify-workers", workers.ToString(CultureInfo.InvariantCulture),
                "--verify-queue", "1024", "--score-burst", "1000000", "--scores-per-minute", "1000000", "--unlimited-registrations", .. serverOptions];
            using var server = await LoadServer.StartAsync(options, serverDll, environment);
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
            // The clients' own code, connections and sending are made ready first, with the health
            // check a balancer would send a fresh server anyway, so the first seconds time the server.
            await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
            {
                for (var i = 0; i < 50; i++)
                {
                    using var health = await http.GetAsync("/health");
                    await health.Content.LoadIntoBufferAsync();
                }
            })));
            var idleMiB = ResidentMiB(server.ProcessId);
            var peakMiB = idleMiB;
            var clock = Stopwatch.StartNew();
            var until = first + measured;
            var counted = 0;
            var refused = 0;
            var firstTimes = new ConcurrentBag<double>();
            var steadyTimes = new ConcurrentBag<double>();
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
                var text = $$"""{"id":"{{player.Id}}","token":"{{player.Token}}","score":{{score}},"replay":"{{Convert.ToBase64String(record)}}"}""";
                while (clock.Elapsed < until)
                {
                    var sent = clock.Elapsed;
                    using var response = await http.PostAsync("/scores", Json(text));
                    await response.Content.LoadIntoBufferAsync();
                    var done = clock.Elapsed;
                    var took = (done - sent).TotalMilliseconds;
                    if (response.StatusCode != HttpStatusCode.OK)
                    {
                        Interlocked.Increment(ref refused);
                    }
                    if (done < first)
                    {
                        firstTimes.Add(took);
                    }
                    else if (done < until)
                    {
                        steadyTimes.Add(took);
                        Interlocked.Increment(ref counted);
                    }
                }
            })));
            await sampling.CancelAsync();
            await sampler;
            await Task.Delay(TimeSpan.FromSeconds(2));
            return new Row(workers, counted / measured.TotalSeconds, refused, Percentile(firstTimes, 0.99), Percentile(steadyTimes, 0.5), Percentile(steadyTimes, 0.99),
                idleMiB, peakMiB, ResidentMiB(server.ProcessId));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Percentile(IEnumerable<double> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Two clients a worker, so a worker never waits for the next record to arrive.</summary>
    private static int ClientsFor(int workers) => workers * 2;

    private static string MachineLoad() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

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

    private sealed record Row(int Workers, double RecordsPerSecond, int Refused, double FirstP99, double SteadyP50, double SteadyP99, double IdleMiB, double PeakMiB, double SettledMiB)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Workers} workers: {RecordsPerSecond:0.0} records/s, {RecordsPerSecond / Workers:0.00} a worker; p99 {FirstP99:0} ms in the first seconds, steady p50 {SteadyP50:0} p99 {SteadyP99:0} ms; memory {IdleMiB:0} MiB idle, {PeakMiB:0} MiB at peak, {SettledMiB:0} MiB settled; not 200: {Refused}");
    }
}
