using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>The real `tarlune` executable from this test's own build output, run as a child process with its output collected line by line.</summary>
public sealed class TarluneProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly SemaphoreSlim arrived = new(0);
    private readonly List<string> seen = [];

    private TarluneProcess(Process process, string? display)
    {
        this.process = process;
        Display = display;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>tarlune.dll next to the test assembly (the project reference copies it with its runtime config and assets).</summary>
    public static string ExecutablePath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "tarlune.dll");
            if (!File.Exists(path) || !File.Exists(Path.Combine(AppContext.BaseDirectory, "tarlune.runtimeconfig.json")))
            {
                throw new FileNotFoundException("tarlune.dll and its runtime config should be in the test's build output", path);
            }
            return path;
        }
    }

    /// <summary>Output so far, in order.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Drain();
            return seen;
        }
    }

    /// <summary>The X display the game was started on; null for none.</summary>
    public string? Display { get; }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public int Id => process.Id;

    public static TarluneProcess Start(IEnumerable<string> arguments, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // A machine without sound still opens OpenAL's silent driver, as CI does.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("TARLUNE_ASSETS");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }
        }
        return new TarluneProcess(Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start"), display);
    }

    /// <summary>Runs to the end and returns the exit code; kills the process if it takes longer than the timeout.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tarlune did not exit within {timeout.TotalSeconds:F0} s; output:\n{Transcript()}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// The first line from line <paramref name="after"/> on (already printed or still to come) that
    /// matches; throws naming what it waited for, with the output so far, when none comes in time or
    /// the process ends first.
    /// </summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan timeout, int after = 0, [CallerArgumentExpression(nameof(match))] string what = "")
    {
        if (TryWaitForLine(match, timeout, after) is { } line)
        {
            return line;
        }
        var ended = process.HasExited ? $"; it exited with {process.ExitCode}" : "";
        throw new TimeoutException($"tarlune printed no line for {what} within {timeout.TotalSeconds:F0} s{ended}; output:\n{Transcript()}");
    }

    /// <summary>As <see cref="WaitForLine"/>, but null when no line comes: for a wait that is tried again.</summary>
    public string? TryWaitForLine(Func<string, bool> match, TimeSpan timeout, int after = 0)
    {
        var deadline = Stopwatch.StartNew();
        var checkedUpTo = after;
        while (true)
        {
            Drain();
            for (; checkedUpTo < seen.Count; checkedUpTo++)
            {
                if (match(seen[checkedUpTo]))
                {
                    return seen[checkedUpTo];
                }
            }
            if (deadline.Elapsed >= timeout)
            {
                return null;
            }
            if (process.HasExited)
            {
                // Let the last lines of the pipes arrive before giving up.
                process.WaitForExit();
                Drain();
                if (checkedUpTo >= seen.Count)
                {
                    return null;
                }
                continue;
            }
            arrived.Wait(TimeSpan.FromMilliseconds(100));
        }
    }

    /// <summary>The game's window, once it has drawn its first frame and the window is mapped; throws with the output so far when either takes too long.</summary>
    public string WaitForWindow(TimeSpan? timeout = null)
    {
        var display = Display ?? throw new InvalidOperationException("the game was started without a display");
        WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), timeout ?? GameTrace.Patient);
        return XTools.FindWindow(display, timeout ?? GameTrace.Patient) ?? throw new TimeoutException("the window never showed; output:\n" + Transcript());
    }

    /// <summary>Asks the program to quit as the window's close button does (SIGTERM is handled the same way).</summary>
    public void RequestQuit()
    {
        if (!process.HasExited)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false });
            kill?.WaitForExit();
        }
    }

    /// <summary>The output so far, for a failure's message; of the frames printed (--trace-frames), only how many.</summary>
    public string Transcript()
    {
        var frames = Lines.Count(l => GameTrace.TraceFrame(l) is not null);
        var kept = Lines.Where(l => GameTrace.TraceFrame(l) is null);
        return string.Join('\n', frames == 0 ? kept : kept.Append($"({frames} frame lines, the last frame {this.Frame()})"));
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lines.Enqueue(line);
            arrived.Release();
        }
    }

    private void Drain()
    {
        lock (seen)
        {
            while (lines.TryDequeue(out var line))
            {
                seen.Add(line);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
        arrived.Dispose();
    }
}
