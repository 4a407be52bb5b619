using System.Globalization;
using System.Text;

namespace Tarlune.Benchmarks.Processes;

/// <summary>
/// The figures that are processes rather than methods, side by side in one run: start to the first
/// frame and exit of the game against the bare MonoGame window (bench/Tarlune.BareWindow) built the
/// same way, their peak memory in autoplay at 1080 x 2340, the game's frame against the floor frame
/// (--measure-frames) at each size, and slow frames over a long autoplay. Each figure is taken
/// several times and given as min / median / max, with the machine's load. Needs Xvfb.
/// </summary>
public static class ProcessFigures
{
    public const string Command = "processes";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public static int Run(string[] args)
    {
        var runs = 5;
        var builds = new List<string> { "ReadyToRun", "NativeAot" };
        var figures = new HashSet<string>(StringComparer.Ordinal) { "start", "memory", "frames" };
        var memorySeconds = 60;
        var slowMinutes = 10;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--runs": runs = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 50); break;
                case "--builds": builds = [.. Next().Split(',')]; break;
                case "--figures": figures = [.. Next().Split(',')]; break;
                case "--memory-seconds": memorySeconds = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 5, 600); break;
                case "--slow-minutes": slowMinutes = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 60); break;
                default:
                    Console.Error.WriteLine($"usage: {Command} [--runs 5] [--builds ReadyToRun,NativeAot] [--figures start,memory,frames,slow] [--memory-seconds 60] [--slow-minutes 10]");
                    return 2;
            }
        }
        var folder = Directory.CreateTempSubdirectory("tarlune-processes-").FullName;
        try
        {
            var made = builds.Select(kind => Build.Publish(kind, folder)).ToList();
            using var display = VirtualDisplay.Start();
            var report = new StringBuilder();
            report.AppendLine(CultureInfo.InvariantCulture, $"load before: {Load()}");
            // Each figure is printed as soon as it is taken.
            void Print()
            {
                Console.Out.Write(report.ToString());
                Console.Out.Flush();
                report.Clear();
            }
            Print();
            if (figures.Contains("start"))
            {
                StartAndExit(made, display.Name, runs, folder, report);
                Print();
            }
            if (figures.Contains("memory"))
            {
                PeakMemory(made, display.Name, runs, memorySeconds, folder, report);
                Print();
            }
            if (figures.Contains("frames"))
            {
                FrameRatios(made, display.Name, runs, folder, report);
                Print();
            }
            if (figures.Contains("slow"))
            {
                SlowFrames(made, display.Name, slowMinutes, folder, report);
                Print();
            }
            report.AppendLine(CultureInfo.InvariantCulture, $"load after: {Load()}");
            Print();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each program runs one frame (--frames 1) and closes by itself, as a close does: timed from
    /// its start to its first frame (as it prints it, from the process start) and to its end, and
    /// from the moment its first frame line arrived to its end. The game starts on an empty data
    /// folder, so it opens on the title and keeps its window's placement as it closes.
    /// </summary>
    private static void StartAndExit(List<Build> builds, string display, int runs, string folder, StringBuilder report)
    {
        report.AppendLine();
        report.AppendLine("start to first frame and exit at 1080x2340 (s; min / median / max)");
        report.AppendLine("| build | program | first frame (printed) | whole process | exit after the first frame |");
        report.AppendLine("|---|---|---|---|---|");
        foreach (var build in builds)
        {
            var first = new Dictionary<string, List<double>> { ["bare"] = [], ["game"] = [] };
            var whole = new Dictionary<string, List<double>> { ["bare"] = [], ["game"] = [] };
            var exit = new Dictionary<string, List<double>> { ["bare"] = [], ["game"] = [] };
            for (var run = 0; run < runs; run++)
            {
                // Alternated, so a machine getting busier treats both alike.
                foreach (var program in run % 2 == 0 ? new[] { "bare", "game" } : ["game", "bare"])
                {
                    var (file, arguments) = program == "bare"
                        ? (build.BareWindow, new List<string> { "--size", "1080x2340", "--frames", "1" })
                        : (build.Game, new List<string> { "--size", "1080x2340", "--frames", "1", "--seed", "7", "--data-dir", NewDataFolder(folder) });
                    using var process = TimedProcess.Start(file, display, arguments);
                    var (line, shown) = process.WaitForLine("first frame ", Patience);
                    var ended = process.WaitForExit(Patience);
                    first[program].Add(double.Parse(line.Split(' ')[2], CultureInfo.InvariantCulture));
                    whole[program].Add(ended);
                    exit[program].Add(ended - shown);
                }
            }
            foreach (var program in new[] { "bare", "game" })
            {
                report.AppendLine(CultureInfo.InvariantCulture, $"| {build.Kind} | {program} | {Spread.Of(first[program]).Format("F3")} | {Spread.Of(whole[program]).Format("F3")} | {Spread.Of(exit[program]).Format("F3")} |");
            }
            report.AppendLine(CultureInfo.InvariantCulture, $"| {build.Kind} | game / bare (medians) | {Ratio(first)} | {Ratio(whole)} | {Ratio(exit)} |");
        }
    }

    /// <summary>The game in autoplay from an empty data folder (so the tutorials run too) beside the bare window, both at 1080 x 2340, their peak resident memory after the given time.</summary>
    private static void PeakMemory(List<Build> builds, string display, int runs, int seconds, string folder, StringBuilder report)
    {
        report.AppendLine();
        report.AppendLine(CultureInfo.InvariantCulture, $"peak resident memory (VmHWM) over {seconds} s at 1080x2340, every program at once (MiB; min / median / max)");
        report.AppendLine("| build | bare window | game in autoplay | game - bare |");
        report.AppendLine("|---|---|---|---|");
        var peaks = builds.ToDictionary(b => b.Kind, _ => (Bare: new List<double>(), Game: new List<double>(), Over: new List<double>()));
        for (var run = 0; run < runs; run++)
        {
            var started = new List<(Build Build, TimedProcess Bare, TimedProcess Game)>();
            try
            {
                foreach (var build in builds)
                {
                    var data = NewDataFolder(folder);
                    started.Add((build,
                        TimedProcess.Start(build.BareWindow, display, ["--size", "1080x2340"]),
                        TimedProcess.Start(build.Game, display, ["--size", "1080x2340", "--autoplay", "--seed", "7", "--data-dir", data])));
                }
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                foreach (var (build, bare, game) in started)
                {
                    var b = bare.PeakResidentMiB();
                    var g = game.PeakResidentMiB();
                    peaks[build.Kind].Bare.Add(b);
                    peaks[build.Kind].Game.Add(g);
                    peaks[build.Kind].Over.Add(g - b);
                }
            }
            finally
            {
                foreach (var (_, bare, game) in started)
                {
                    bare.Terminate();
                    game.Terminate();
                    bare.WaitForExit(Patience);
                    game.WaitForExit(Patience);
                    bare.Dispose();
                    game.Dispose();
                }
            }
        }
        foreach (var build in builds)
        {
            var (bare, game, over) = peaks[build.Kind];
            report.AppendLine(CultureInfo.InvariantCulture, $"| {build.Kind} | {Spread.Of(bare).Format("F1")} | {Spread.Of(game).Format("F1")} | {Spread.Of(over).Format("F1")} |");
        }
    }

    /// <summary>--measure-frames at each size (and at 540 x 960 with one llvmpipe thread): the game's median frame over the floor frame's.</summary>
    private static void FrameRatios(List<Build> builds, string display, int runs, string folder, StringBuilder report)
    {
        report.AppendLine();
        report.AppendLine("game frame / floor frame (--measure-frames 600; min / median / max)");
        report.AppendLine("| build | size | ratio | game median ms | game p99 ms | bytes per frame |");
        report.AppendLine("|---|---|---|---|---|---|");
        var cases = new (string Size, string Label, Dictionary<string, string>? Environment)[]
        {
            ("540x960", "540x960, one GL thread", new Dictionary<string, string> { ["LP_NUM_THREADS"] = "1" }),
            ("540x960", "540x960", null),
            ("1080x2340", "1080x2340", null),
        };
        foreach (var build in builds)
        {
            foreach (var (size, label, environment) in cases)
            {
                var figures = new Dictionary<string, List<double>>(StringComparer.Ordinal);
                for (var run = 0; run < runs; run++)
                {
                    foreach (var (name, value) in MeasureFrames(build, display, size, 600, environment, folder))
                    {
                        (figures.TryGetValue(name, out var list) ? list : figures[name] = []).Add(value);
                    }
                }
                report.AppendLine(CultureInfo.InvariantCulture, $"| {build.Kind} | {label} | {Spread.Of(figures["ratio"]).Format("F3")} | {Spread.Of(figures["game-median-ms"]).Format("F3")} | {Spread.Of(figures["game-p99-ms"]).Format("F3")} | {Spread.Of(figures["allocated-bytes-per-frame"]).Format("F0")} |");
            }
        }
    }

    /// <summary>Game and floor frames interleaved for the given minutes of game frames at 1080 x 2340: how many of each went over one and over two 60 Hz intervals.</summary>
    private static void SlowFrames(List<Build> builds, string display, int minutes, string folder, StringBuilder report)
    {
        report.AppendLine();
        report.AppendLine(CultureInfo.InvariantCulture, $"slow frames in {minutes} min of autoplay at 1080x2340 (--measure-frames {minutes * 3600}), all llvmpipe threads");
        report.AppendLine("| build | game over 16.7 ms | floor over 16.7 ms | game over 33.3 ms | floor over 33.3 ms | ratio |");
        report.AppendLine("|---|---|---|---|---|---|");
        foreach (var build in builds)
        {
            var f = MeasureFrames(build, display, "1080x2340", minutes * 3600, null, folder);
            report.AppendLine(CultureInfo.InvariantCulture, $"| {build.Kind} | {f["game-over-16.7ms"]} | {f["floor-over-16.7ms"]} | {f["game-over-33.3ms"]} | {f["floor-over-33.3ms"]} | {f["ratio"]:F3} |");
        }
    }

    private static Dictionary<string, double> MeasureFrames(Build build, string display, string size, int frames, Dictionary<string, string>? environment, string folder)
    {
        var data = NewDataFolder(folder);
        using var process = TimedProcess.Start(build.Game, display, ["--size", size, "--measure-frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data], environment);
        var (line, _) = process.WaitForLine("measure frames ", TimeSpan.FromSeconds(Patience.TotalSeconds + frames / 20.0));
        process.WaitForExit(Patience);
        // "measure frames 600 window 540x960 game-median-ms 0.949 floor-median-ms 0.768 ratio 1.235 ..."
        var words = line.Split(' ');
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var i = 3; i + 1 < words.Length; i += 2)
        {
            if (double.TryParse(words[i + 1], CultureInfo.InvariantCulture, out var value))
            {
                figures[words[i]] = value;
            }
        }
        return figures;
    }

    private static int dataFolders;

    /// <summary>An empty data folder for one run of the game.</summary>
    private static string NewDataFolder(string folder) =>
        Directory.CreateDirectory(Path.Combine(folder, "data-" + Interlocked.Increment(ref dataFolders).ToString(CultureInfo.InvariantCulture))).FullName;

    private static string Ratio(Dictionary<string, List<double>> values) =>
        (Spread.Of(values["game"]).Median / Spread.Of(values["bare"]).Median).ToString("F2", CultureInfo.InvariantCulture) + "x";

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
