using Tarlune.Engine.Platform;
using Tarlune.Engine.Replay;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Daily;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Ghosts;

/// <summary>
/// What one pass over a ghost's record found: the frame its last run began in (a record begins at
/// the load of the scene its run was played in, possibly with car select, menus and earlier runs
/// before it) and that the run was the daily run of the day being raced. The record itself is kept,
/// checked, for every run the player drives against it (<see cref="GhostRun"/>).
/// </summary>
public sealed class GhostPlan
{
    private GhostPlan(BoardRecord source, ReplayFile file, int startFrame, int score)
    {
        Source = source;
        File = file;
        StartFrame = startFrame;
        Score = score;
    }

    /// <summary>Who drove it and where the board has it.</summary>
    public BoardRecord Source { get; }

    public ReplayFile File { get; }

    /// <summary>Frames of the record played before its run began: once they are played, the run is under way.</summary>
    public int StartFrame { get; }

    /// <summary>What the run scored at its crash, or where the record stops.</summary>
    public int Score { get; }

    /// <summary>
    /// Checks <paramref name="source"/>'s record and plays it through once, headless, to find its
    /// run; a record that cannot be raced on <paramref name="day"/>'s road is a
    /// <see cref="GhostRefusedException"/> that says why. Runs on a worker: a record is seconds of play.
    /// </summary>
    public static GhostPlan Make(BoardRecord source, DateOnly day, string? assetsRoot, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Record is not { } bytes)
        {
            throw new GhostRefusedException(source.Problem ?? "the board gave no record");
        }
        switch (ReplayFile.PeekSimulationVersion(bytes))
        {
            case null:
                throw new GhostRefusedException("its record is not one this game reads");
            case { } version when version != SimulationVersion.Current:
                throw new GhostRefusedException(version < SimulationVersion.Current
                    ? $"driven on an older game (v{version}, this is v{SimulationVersion.Current}): not raced"
                    : $"driven on a newer game (v{version}, this is v{SimulationVersion.Current}): update to race it");
        }
        ReplayFile file;
        try
        {
            file = ReplayFile.Parse(bytes, "the ghost's record", SimulationVersion.Current, new VerificationLimits().MaxFrames);
        }
        catch (ReplayException e)
        {
            throw new GhostRefusedException("its record is damaged: not raced", e);
        }
        using var run = Start(file, assetsRoot);
        var running = false;
        var start = -1;
        DateOnly? runDay = null;
        var daily = false;
        while (run.Step())
        {
            if ((run.FramesPlayed & 1023) == 0)
            {
                cancellation.ThrowIfCancellationRequested();
            }
            var state = RunState.Of(run.Host);
            var started = state.IsStarted;
            if (started && !running)
            {
                start = run.FramesPlayed;
                daily = state.IsDaily;
                runDay = state.DailyDay;
            }
            running = started;
        }
        if (start < 0)
        {
            throw new GhostRefusedException("no run in its record");
        }
        if (!daily || runDay is not { } driven)
        {
            throw new GhostRefusedException("not a daily run: not raced");
        }
        if (driven != day)
        {
            throw new GhostRefusedException($"driven on the road of {DailySeed.Format(driven)}: not raced");
        }
        return new GhostPlan(source, file, start, GameMasterManager.GetInstance(run.Host)?.GetCurrentScore() ?? 0);
    }

    /// <summary>A fresh game of its own of the record, before its first frame.</summary>
    internal static ReplayRun Start(ReplayFile file, string? assetsRoot)
    {
        try
        {
            return ReplayRun.Start(file, assetsRoot);
        }
        catch (ReplayException e)
        {
            throw new GhostRefusedException(e.Message, e);
        }
    }
}
