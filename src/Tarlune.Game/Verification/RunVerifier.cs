using System.Diagnostics;
using System.Globalization;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Replay;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Verification;

/// <summary>
/// Re-runs a record of play headless with this build of the game and says what it played. The
/// simulation is deterministic (fixed steps, its own random generator, sine and cosine of its own,
/// no clock and no unordered iteration feeding it), so the re-run of an honest record reaches
/// exactly the crashes the player saw; anything else the record claims is not believed. Safe to run on
/// several threads at once: each check has its own host, and the game keeps its state in its host.
/// </summary>
public static class RunVerifier
{
    // How often the time limit is looked at: well under a millisecond of play, and a clock read is cheap.
    private const int FramesBetweenClockLooks = 16;

    /// <summary>
    /// <see cref="Verify(byte[], VerificationLimits, string?, CancellationToken)"/> in types every
    /// assembly load context shares, for a server that loads this build of the game in a context of
    /// its own, as the previous release beside a newer one (its records come from players who have
    /// not updated yet). The score is the record's best crash, or with <paramref name="day"/>
    /// (yyyy-mm-dd) its best crash of a daily run of that day (-1 when it played none), with the
    /// fingerprint of the state that crash left. A refusal comes back as its
    /// <see cref="RecordProblem"/>'s name and reason.
    /// </summary>
    public static (int Score, ulong Fingerprint, int SimulationVersion, string Player, int Frames, string? Problem, string? Reason) VerifyPlain(
        byte[] record, int maxBytes, int maxFrames, double maxGameSeconds, TimeSpan maxTime, string? assetsRoot, string? day, CancellationToken cancellation)
    {
        try
        {
            var limits = new VerificationLimits { MaxBytes = maxBytes, MaxFrames = maxFrames, MaxGameSeconds = maxGameSeconds, MaxTime = maxTime };
            var run = Verify(record, limits, assetsRoot, cancellation);
            var crash = day is null ? run.BestCrash
                : DailySeed.TryParse(day, out var daily) ? run.BestCrashOfDay(daily)
                : throw new ArgumentException("not a day: " + day, nameof(day));
            return (crash?.Score ?? (day is null ? 0 : -1), crash?.Fingerprint ?? 0, run.SimulationVersion, run.Player, run.Frames, null, null);
        }
        catch (RecordRefusedException e)
        {
            return (0, 0, e.RecordedVersion ?? 0, "", 0, e.Problem.ToString(), e.Message);
        }
    }

    /// <summary>Throws <see cref="RecordRefusedException"/> for a record it will not or cannot re-run to the end.</summary>
    public static VerifiedRun Verify(byte[] record, VerificationLimits limits, string? assetsRoot = null, CancellationToken cancellation = default) =>
        Verify(record, limits, assetsRoot, null, cancellation);

    /// <summary>As <see cref="Verify(byte[], VerificationLimits, string?, CancellationToken)"/>, on assets read once for every check (see <see cref="AssetCache"/>).</summary>
    public static VerifiedRun Verify(byte[] record, VerificationLimits limits, AssetCache assets, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return Verify(record, limits, null, assets, cancellation);
    }

    private static VerifiedRun Verify(byte[] record, VerificationLimits limits, string? assetsRoot, AssetCache? assets, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(limits);
        if (record.Length > limits.MaxBytes)
        {
            throw new RecordRefusedException(RecordProblem.TooLarge, $"the record is {record.Length} bytes, more than the {limits.MaxBytes} a record may be");
        }
        ReplayFile file;
        try
        {
            file = ReplayFile.Parse(record, "the record", SimulationVersion.Current, limits.MaxFrames);
        }
        catch (ReplayException e)
        {
            var problem = e.Problem switch
            {
                ReplayProblem.OtherVersion => RecordProblem.OtherVersion,
                ReplayProblem.TooLong => RecordProblem.TooLong,
                _ => RecordProblem.Unreadable,
            };
            throw new RecordRefusedException(problem, e.Message, e) { RecordedVersion = e.RecordedVersion };
        }
        if (file.GameSeconds > limits.MaxGameSeconds)
        {
            throw new RecordRefusedException(RecordProblem.TooLong, string.Create(CultureInfo.InvariantCulture,
                $"the record covers {file.GameSeconds:0} s of game time, more than the {limits.MaxGameSeconds:0} s a record may"));
        }
        var clock = Stopwatch.StartNew();
        ReplayRun run;
        try
        {
            run = assets is null ? ReplayRun.Start(file, assetsRoot) : ReplayRun.Start(file, assets);
        }
        catch (ReplayException e)
        {
            throw new RecordRefusedException(RecordProblem.Unreadable, e.Message, e);
        }
        using (run)
        {
            var untilLook = FramesBetweenClockLooks;
            while (run.Step())
            {
                if (--untilLook > 0)
                {
                    continue;
                }
                untilLook = FramesBetweenClockLooks;
                cancellation.ThrowIfCancellationRequested();
                if (clock.Elapsed > limits.MaxTime)
                {
                    throw new RecordRefusedException(RecordProblem.TooSlow, $"re-running the record took longer than {limits.MaxTime.TotalSeconds:0.###} s; it was given up after {run.FramesPlayed} of {file.FrameCount} frames");
                }
            }
            // A crash on the last frame has left its state now.
            run.Tally.TakeFingerprint();
            var header = file.Header;
            return new VerifiedRun(header.SimulationVersion, header.GameVersion, header.Seed, header.Player, header.ClaimedScore, file.FrameCount, file.GameSeconds,
                [.. run.Tally.Crashes]);
        }
    }
}
