using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarlune.Benchmarks.Processes;

/// <summary>
/// A program run on the benchmark's display with its output read line by line as it comes, each
/// line stamped with when it arrived, from the moment the process was started.
/// </summary>
internal sealed partial class TimedProcess : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process process;
    private readonly long started;
    private readonly BlockingCollection<(string Line, double Seconds)> lines = [];
    private readonly List<string> output = [];

    private TimedProcess(Process process, long started)
    {
        this.process = process;
        this.started = started;
        process.OutputDataReceived += (_, e) => Arrived(e.Data);
        process.ErrorDataReceived += (_, e) => Arrived(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static TimedProcess Start(string file, string display, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = display;
        // No sound server is needed: both programs open a silent OpenAL device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        var at = Stopwatch.GetTimestamp();
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        return new TimedProcess(process, at);
    }

    public int Id => process.Id;

    /// <summary>Seconds since the process was started.</summary>
    public double Now => Stopwatch.GetElapsedTime(started).TotalSeconds;

    /// <summary>The first line from now on that starts with <paramref name="prefix"/>, and when it came.</summary>
    public (string Line, double Seconds) WaitForLine(string prefix, TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            var left = TimeSpan.FromSeconds((until - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency);
            if (left <= TimeSpan.Zero || !lines.TryTake(out var next, left))
            {
                throw new TimeoutException($"no line starting \"{prefix}\" within {timeout.TotalSeconds:F0} s; the output so far:\n{Output}");
            }
            if (next.Line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return next;
            }
        }
    }

    /// <summary>Asks the program to quit, as closing its window or a polite kill does; the time it was asked.</summary>
    public double Terminate()
    {
        var at = Now;
        _ = Kill(process.Id, SigTerm);
        return at;
    }

    /// <summary>Waits for the program to end; the time it ended.</summary>
    public double WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            throw new TimeoutException($"{process.StartInfo.FileName} did not end within {timeout.TotalSeconds:F0} s");
        }
        var at = Now;
        process.WaitForExit();
        return at;
    }

    public int ExitCode => process.ExitCode;

    /// <summary>The most resident memory the process has had, in MiB (VmHWM).</summary>
    public double PeakResidentMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                var kilobytes = double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return kilobytes / 1024.0;
            }
        }
        throw new InvalidOperationException($"/proc/{process.Id}/status has no VmHWM");
    }

    public string Output
    {
        get
        {
            lock (output)
            {
                return string.Join('\n', output);
            }
        }
    }

    private void Arrived(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.Add(line);
        }
        lines.Add((line, Now));
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
        lines.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
