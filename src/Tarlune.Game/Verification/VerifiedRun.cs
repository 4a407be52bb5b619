namespace Tarlune.Game.Verification;

/// <summary>
/// What the re-run of a record showed: every crash it played (the score each run had at its crash,
/// the day of a daily run, the state it left), and what the record says of itself: the simulation
/// version and build it was played on, the seed, the player it names, the score it claims, and how
/// many frames and how much game time it holds.
/// </summary>
public sealed record VerifiedRun(int SimulationVersion, string GameVersion, int Seed, string Player, int ClaimedScore, int Frames, double GameSeconds, IReadOnlyList<RunCrash> Crashes)
{
    /// <summary>The best score a run of the record had at its crash: what the record proves for the all-time board; 0 without a crash.</summary>
    public int Score => BestCrash?.Score ?? 0;

    /// <summary>The first crash at the best score: the one that set the best.</summary>
    public RunCrash? BestCrash => Best(static _ => true);

    /// <summary>The first crash at the best score among the daily runs of <paramref name="day"/>; null when the record played none.</summary>
    public RunCrash? BestCrashOfDay(DateOnly day) => Best(crash => crash.Day == day);

    private RunCrash? Best(Func<RunCrash, bool> counts)
    {
        RunCrash? best = null;
        foreach (var crash in Crashes)
        {
            if (counts(crash) && (best is null || crash.Score > best.Value.Score))
            {
                best = crash;
            }
        }
        return best;
    }
}
