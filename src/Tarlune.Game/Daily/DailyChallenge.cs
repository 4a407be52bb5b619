using Tarlune.Engine.Hosting;

namespace Tarlune.Game.Daily;

/// <summary>
/// Whether the game scene is playing daily runs, and for which day, one per host. The title's
/// Daily choice (or <c>--daily</c>) chooses it before the game scene loads; the title clears it.
/// Each daily run reads today's date once, as it starts, from the host's wall clock, so the
/// simulation never reads a clock and a run that crosses midnight stays the day it began.
/// </summary>
public sealed class DailyChallenge
{
    /// <summary>True while the game scene's runs are daily runs.</summary>
    public bool Chosen { get; private set; }

    /// <summary>The day of the daily run under way or last played; null before the first.</summary>
    public DateOnly? Day { get; private set; }

    /// <summary>The seed of <see cref="Day"/>'s run.</summary>
    public int? Seed => Day is { } day ? DailySeed.For(day) : null;

    public static DailyChallenge Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Shared<DailyChallenge>();
    }

    public void Choose() => Chosen = true;

    public void Leave()
    {
        Chosen = false;
        Day = null;
    }

    /// <summary>A daily run starts: reads today's UTC date from <paramref name="clock"/> and keeps it for the run.</summary>
    public DateOnly BeginRun(TimeProvider clock)
    {
        var day = DailySeed.Today(clock);
        Day = day;
        return day;
    }
}
