using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Daily;
using Tarlune.Game.Verification;

namespace Tarlune.Game.AutoPlay;

/// <summary>
/// Counts what a headless run played, whoever played it (the autoplayer, or a replay of anyone's
/// input): runs begun, crashes, passes, the frame of the last crash, the best stored, and the coins,
/// looks and tutorials done at the end. It hears each crash as it happens, in the frame it happens in,
/// so a record that ends on its crash frame counts that crash: a run's score is its score at the
/// moment it crashed, the score the game keeps as the player's best (a pass counted later in the
/// crash's frame never scores). Each crash is kept with the day of the daily run it ended, if any,
/// and the state it left when it set a best, for whoever checks what a record proves.
/// </summary>
public sealed class RunTally : IPlayObserver
{
    private readonly GameHost host;
    private readonly List<RunCrash> crashList = [];
    private bool wasRunning;
    private bool wasEnded;
    private int runs;
    private int passes;
    private int bestRunScore;
    private int lastCrashFrame = -1;
    private bool fingerprintDue;

    public RunTally(GameHost host)
    {
        this.host = host;
        // Made outside the host's frames: the crash event of that host's session, which goes with it.
        GameSession.Of(host).OnCollide += HeardCrash;
    }

    /// <summary>Every crash heard, in order.</summary>
    public IReadOnlyList<RunCrash> Crashes => crashList;

    /// <summary>The highest score a run had at the moment it crashed, so far; 0 before any crash.</summary>
    public int BestCrashedScore { get; private set; }

    /// <summary>The score of the last run that crashed, at its crash.</summary>
    public int LastCrashScore => crashList.Count > 0 ? crashList[^1].Score : 0;

    /// <summary>The seed the host's generator was last started on when the last run crashed: a daily run's is its day's.</summary>
    public int LastCrashSeed => crashList.Count > 0 ? crashList[^1].Seed : 0;

    /// <summary>The frame the last crash happened in; -1 before any.</summary>
    public int LastCrashFrame => lastCrashFrame;

    public void BeforeFrame()
    {
        TakeFingerprint();
        var director = GameMasterManager.GetInstance(host);
        if (director is null)
        {
            return;
        }
        var mode = RunState.Of(host).Mode;
        var started = mode.IsStarted();
        var ended = mode.HasEnded();
        if (started && !wasRunning)
        {
            runs++;
        }
        if (!started && wasRunning && !wasEnded)
        {
            // A run left before it crashed (training, or home from the pause menu).
            passes += director.GetCurrentScore();
            bestRunScore = System.Math.Max(bestRunScore, director.GetCurrentScore());
        }
        wasRunning = started;
        wasEnded = ended;
    }

    /// <summary>The state the best crash left, once the frame it happened in has ended: now, for a record that ends on that frame.</summary>
    public void TakeFingerprint()
    {
        if (!fingerprintDue)
        {
            return;
        }
        fingerprintDue = false;
        crashList[^1] = crashList[^1] with { Fingerprint = RunStateHash.Fingerprint(host) };
    }

    public void Report(IDictionary<string, object?> summary)
    {
        var director = GameMasterManager.GetInstance(host);
        var liveRuns = runs;
        var livePasses = passes;
        var liveBest = bestRunScore;
        var run = RunState.Of(host);
        if (director is not null && run.IsStarted)
        {
            if (!wasRunning)
            {
                liveRuns++;
            }
            if (!run.HasEnded)
            {
                livePasses += director.GetCurrentScore();
                liveBest = System.Math.Max(liveBest, director.GetCurrentScore());
            }
        }
        var owned = 0;
        if (director is not null)
        {
            foreach (var outfit in director.carOutfits)
            {
                if (director.IsOwned(outfit))
                {
                    owned++;
                }
            }
        }
        var prefs = host.Preferences;
        summary["runs"] = liveRuns;
        summary["passes"] = livePasses;
        summary["crashes"] = crashList.Count;
        // The best the game keeps: what the board, the log and the record of the best agree on.
        summary["bestScore"] = prefs.GetInt(GlobalConstant.prefHighScore, 0);
        // The best any run here had at its crash: what a re-run of this record proves.
        summary["bestCrashScore"] = BestCrashedScore;
        // The most points any run here reached, crashed or left (a run left from the pause menu is not stored).
        summary["bestRunScore"] = liveBest;
        summary["lastCrashFrame"] = lastCrashFrame;
        summary["patternsPlaced"] = director?.PatternsPlaced ?? 0;
        summary["exceptionsLogged"] = host.ExceptionsLogged;
        summary["frames"] = host.Time.FrameCount;
        summary["gameTime"] = System.Math.Round(host.Time.TimeAsDouble, 4);
        summary["coins"] = prefs.GetInt(GlobalConstant.prefMoneyOwn, 0);
        summary["outfitsOwned"] = owned;
        summary[GlobalConstant.prefTutorial] = prefs.GetInt(GlobalConstant.prefTutorial, 0);
        summary[GlobalConstant.prefTutorialShop] = prefs.GetInt(GlobalConstant.prefTutorialShop, 0);
        summary[GlobalConstant.prefTutorialAll] = prefs.GetInt(GlobalConstant.prefTutorialAll, 0);
        // The day of the daily runs played, if any: the seed above is then that day's.
        if (run.DailyDay is { } day)
        {
            summary["daily"] = DailySeed.Format(day);
            summary["dailySeed"] = DailySeed.For(day);
            summary["dailyBest"] = director?.DailyBest(day) ?? 0;
        }
    }

    private void HeardCrash()
    {
        if (GameMasterManager.GetInstance(host) is not { } director)
        {
            return;
        }
        var score = director.GetCurrentScore();
        var run = RunState.Of(host);
        var day = run.IsDaily ? run.DailyDay : null;
        // Only a crash that beat every one before it (of its day, for a daily run) can be what a record
        // proves: only those are fingerprinted.
        fingerprintDue = crashList.Count == 0 || score > BestCrashedScore || (day is not null && !crashList.Exists(c => c.Day == day && c.Score >= score));
        crashList.Add(new RunCrash(score, host.Time.FrameCount, day, host.Random.Seed, 0));
        passes += score;
        bestRunScore = System.Math.Max(bestRunScore, score);
        BestCrashedScore = System.Math.Max(BestCrashedScore, score);
        lastCrashFrame = host.Time.FrameCount;
    }
}
