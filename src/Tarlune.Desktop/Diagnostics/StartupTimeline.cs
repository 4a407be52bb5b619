using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarlune.Desktop.Diagnostics;

/// <summary>
/// When each phase of start-up began and ended, in seconds since the process started, from any
/// thread: the main thread makes the window and the GL device while workers build the scene and
/// decode its pictures, so the phases overlap and a single total would hide which one is late.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly object gate = new();
    private readonly long mainTimestamp;
    private readonly List<(string Name, double Start, double End)> phases = new(8);
    private readonly Task<double> beforeMain;

    /// <summary>Starts the timeline at Main: the time before it is the runtime's own start.</summary>
    public StartupTimeline(long mainTimestamp)
    {
        this.mainTimestamp = mainTimestamp;
        // Asking for the process start costs a few milliseconds: asked on a worker while the
        // window starts, not in the way of the first frame.
        beforeMain = Task.Run(() => SecondsBeforeMain(mainTimestamp));
    }

    /// <summary>Seconds from Main to now; phases are kept in these and shifted by the runtime's start when shown.</summary>
    public double Now => Stopwatch.GetElapsedTime(mainTimestamp).TotalSeconds;

    /// <summary>Seconds from the process start to Main.</summary>
    public double BeforeMain => beforeMain.GetAwaiter().GetResult();

    /// <summary>Seconds from the process start to now.</summary>
    public double SinceProcessStart => BeforeMain + Now;

    /// <summary>Records a phase that began at <paramref name="start"/> (from <see cref="Now"/>) and ends now.</summary>
    public void Record(string name, double start)
    {
        var end = Now;
        lock (gate)
        {
            phases.Add((name, start, end));
        }
    }

    /// <summary>"startup runtime 0.000-0.052 s, window 0.052-0.101 s, ...": every phase in the order it ended.</summary>
    public string Describe()
    {
        var shift = BeforeMain;
        var text = new StringBuilder("startup");
        text.Append(CultureInfo.InvariantCulture, $" runtime 0.000-{shift:F3} s");
        lock (gate)
        {
            var ordered = new List<(string Name, double Start, double End)>(phases);
            ordered.Sort(static (a, b) => a.End.CompareTo(b.End));
            foreach (var (name, start, end) in ordered)
            {
                text.Append(CultureInfo.InvariantCulture, $", {name} {start + shift:F3}-{end + shift:F3} s");
            }
        }
        return text.ToString();
    }

    private static double SecondsBeforeMain(long mainTimestamp)
    {
        // The process start time has only the clock's resolution, but it is the one thing that
        // covers the runtime's own start before any managed code runs.
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        return System.Math.Max(0.0, sinceStart - Stopwatch.GetElapsedTime(mainTimestamp).TotalSeconds);
    }
}
