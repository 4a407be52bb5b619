using Tarlune.Engine.Hosting;
using Tarlune.Engine.Storage;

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

    /// <summary>The choice and the day, as a record of a scene keeps them: they outlive scene loads, and a replay begins with them.</summary>
    public void AddTo(List<PreferenceEntry> session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Add(PreferenceEntry.OfInt(ChosenKey, Chosen ? 1 : 0));
        if (Day is { } day)
        {
            session.Add(PreferenceEntry.OfText(DayKey, DailySeed.Format(day)));
        }
    }

    /// <summary>Takes the choice and the day back from what <see cref="AddTo"/> kept; anything else there is left alone.</summary>
    public void TakeFrom(IReadOnlyList<PreferenceEntry> session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Chosen = false;
        Day = null;
        foreach (var entry in session)
        {
            if (entry.Key == ChosenKey && entry.Kind == PreferenceKind.Int)
            {
                Chosen = entry.Int == 1;
            }
            else if (entry.Key == DayKey && entry.Kind == PreferenceKind.Text && DailySeed.TryParse(entry.Text, out var day))
            {
                Day = day;
            }
        }
    }

    private const string ChosenKey = "daily.chosen";
    private const string DayKey = "daily.day";

    /// <summary>A daily run starts: reads today's UTC date from <paramref name="clock"/> and keeps it for the run.</summary>
    public DateOnly BeginRun(TimeProvider clock)
    {
        var day = DailySeed.Today(clock);
        Day = day;
        return day;
    }
}
