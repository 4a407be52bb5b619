using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;

namespace Tarlune.Game.AutoPlay;

/// <summary>
/// Counts what a headless run played, whoever played it (the autoplayer, or a replay of anyone's
/// input): runs begun, crashes, passes and the best score, the frame of the last crash, and the
/// coins, looks and tutorials done at the end. It looks at the director before each frame, and
/// hears its crashes: a run's best is its score at the moment it crashed, the score the game keeps as
/// the player's best (a pass counted later in the crash's frame shows on the card, not in the best).
/// </summary>
public sealed class RunTally : IPlayObserver
{
    private readonly GameHost host;
    private bool wasRunning;
    private bool wasEnded;
    private int runs;
    private int passes;
    private int crashes;
    private int bestScore;
    private int lastCrashFrame = -1;
    private int crashScore;
    private int bestCrashed;

    public RunTally(GameHost host)
    {
        this.host = host;
        // The game's events are statics, cleared when the host is torn down.
        GameMasterManager.OnCollide += HeardCrash;
    }

    /// <summary>The highest score a run had at the moment it crashed, so far.</summary>
    public int BestCrashedScore => bestCrashed;

    /// <summary>The score of the last run that crashed, at its crash: what a record of play that ends with a crash proves.</summary>
    public int LastCrashScore { get; private set; }

    /// <summary>The seed the host's generator was last started on when the last run crashed: a daily run's is its day's.</summary>
    public int LastCrashSeed { get; private set; }

    public void BeforeFrame()
    {
        var director = GameMasterManager.GetInstance(host);
        if (director is null)
        {
            return;
        }
        var started = director.IsGameStarted();
        var ended = director.gameEnded;
        if (started && !wasRunning)
        {
            runs++;
        }
        if (ended && !wasEnded)
        {
            crashes++;
            // Seen before this frame: the crash happened in the frame just run.
            lastCrashFrame = host.Time.FrameCount;
            EndRun(director, crashScore);
        }
        if (!started && wasRunning && !wasEnded)
        {
            EndRun(director, director.GetCurrentScore());
        }
        wasRunning = started;
        wasEnded = ended;
    }

    public void Report(IDictionary<string, object?> summary)
    {
        var director = GameMasterManager.GetInstance(host);
        var livePasses = passes;
        var liveBest = bestScore;
        if (director is not null && director.IsGameStarted() && !director.gameEnded)
        {
            var score = director.GetCurrentScore();
            livePasses += score;
            liveBest = System.Math.Max(liveBest, score);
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
        summary["runs"] = runs;
        summary["passes"] = livePasses;
        summary["crashes"] = crashes;
        summary["bestScore"] = liveBest;
        summary["lastCrashFrame"] = lastCrashFrame;
        summary["patternsPlaced"] = director?.PatternsPlaced ?? 0;
        summary["exceptionsLogged"] = host.ExceptionsLogged;
        summary["frames"] = host.Time.FrameCount;
        summary["gameTime"] = System.Math.Round(host.Time.TimeAsDouble, 4);
        var prefs = host.Preferences;
        summary["coins"] = prefs.GetInt(GlobalConstant.prefMoneyOwn, 0);
        summary["outfitsOwned"] = owned;
        summary[GlobalConstant.prefTutorial] = prefs.GetInt(GlobalConstant.prefTutorial, 0);
        summary[GlobalConstant.prefTutorialShop] = prefs.GetInt(GlobalConstant.prefTutorialShop, 0);
        summary[GlobalConstant.prefTutorialAll] = prefs.GetInt(GlobalConstant.prefTutorialAll, 0);
        // The day of the daily runs played, if any: the seed above is then that day's.
        if (DailyChallenge.Of(host).Day is { } day)
        {
            summary["daily"] = DailySeed.Format(day);
            summary["dailySeed"] = DailySeed.For(day);
            summary["dailyBest"] = director?.DailyBest(day) ?? 0;
        }
    }

    private void EndRun(GameMasterManager director, int best)
    {
        passes += director.GetCurrentScore();
        if (best > bestScore)
        {
            bestScore = best;
        }
    }

    private void HeardCrash()
    {
        if (GameMasterManager.GetInstance(host) is { } director)
        {
            crashScore = director.GetCurrentScore();
            bestCrashed = System.Math.Max(bestCrashed, crashScore);
            LastCrashScore = crashScore;
            LastCrashSeed = host.Random.Seed;
        }
    }
}
