using Tarlune.Game.Daily;
using Tarlune.Game.Services;

namespace Tarlune.Game.Core;

public partial class GameMasterManager
{
    /// <summary>The best score of the day's daily runs on this machine; 0 for a day not played here.</summary>
    public int DailyBest(DateOnly day)
    {
        var prefs = Host.Preferences;
        return prefs.GetString(GlobalConstant.prefDailyBestDay, "") == DailySeed.Format(day)
            ? prefs.GetInt(GlobalConstant.prefDailyBest, 0)
            : 0;
    }

    /// <summary>
    /// At the crash of a daily run: a new best of the run's day is kept and sent to that day's
    /// board (the day the run began, even when it ends after midnight). True when it was sent.
    /// </summary>
    private bool RecordDailyScore()
    {
        if (DailyChallenge.Of(Host).Day is not { } day || currentScore <= 0 || currentScore <= DailyBest(day))
        {
            return false;
        }
        var prefs = Host.Preferences;
        prefs.SetString(GlobalConstant.prefDailyBestDay, DailySeed.Format(day));
        prefs.SetInt(GlobalConstant.prefDailyBest, currentScore);
        Host.Log.Info($"Set new daily best {currentScore} for {DailySeed.Format(day)}");
        GooglePlayServiceCustom.instance?.AddDailyScore(currentScore, day);
        return true;
    }
}
