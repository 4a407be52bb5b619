using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;

namespace Tarlune.Game.AutoPlay;

/// <summary>
/// Counts what a headless run played, whoever played it (the autoplayer, or a replay of anyone's
/// input): runs begun, crashes, passes and the best score, the frame of the last crash, and the
/// coins, looks and tutorials done at the end. It only looks at the director, before each frame.
/// </summary>
public sealed class RunTally(GameHost host) : IPlayObserver
{
    private bool wasRunning;
    private bool wasEnded;
    private int runs;
    private int passes;
    private int crashes;
    private int bestScore;
    private int lastCrashFrame = -1;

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
            EndRun(director);
        }
        if (!started && wasRunning && !wasEnded)
        {
            EndRun(director);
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

    private void EndRun(GameMasterManager director)
    {
        var score = director.GetCurrentScore();
        passes += score;
        if (score > bestScore)
        {
            bestScore = score;
        }
    }
}
