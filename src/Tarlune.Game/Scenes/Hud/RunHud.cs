using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Scenes.Hud;

/// <summary>
/// The plain heads-up display of a run until the menus exist: the score and coins across the top,
/// "tap to drive" while waiting, and the crash card with the best score after a crash. It only
/// reads the director and the stored coins; labels change only when their number does.
/// </summary>
public sealed class RunHud : Component
{
    public GameMasterManager? director;
    public Text? scoreText;
    public Text? coinText;
    public Text? crashScoreText;
    public Text? crashBestText;
    public GameObject? waitingCard;
    public GameObject? crashCard;
    public GameObject? newBestBadge;

    private HudState shown = HudState.Unknown;
    private int bestBeforeRun;
    private int shownScore = -1;
    private int shownCoins = -1;

    protected override void OnAfterFrame()
    {
        var game = director;
        if (game is null || game.IsDestroyed)
        {
            return;
        }
        var state = !game.IsGameStarted() ? HudState.Waiting : game.gameEnded ? HudState.Crashed : HudState.Running;
        var score = game.GetCurrentScore();
        if (state != shown)
        {
            shown = state;
            waitingCard?.SetActive(state == HudState.Waiting);
            crashCard?.SetActive(state == HudState.Crashed);
            var best = Host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
            if (state == HudState.Running)
            {
                bestBeforeRun = best;
            }
            else if (state == HudState.Crashed)
            {
                SetNumber(crashScoreText, score);
                SetNumber(crashBestText, best);
                newBestBadge?.SetActive(score > bestBeforeRun);
            }
        }
        // Traffic can still drift past a crashed car and score; the run's result is what it was at the crash.
        if (score != shownScore && state != HudState.Crashed)
        {
            shownScore = score;
            SetNumber(scoreText, score);
        }
        var coins = Host.Preferences.GetInt(GlobalConstant.prefMoneyOwn, 0);
        if (coins != shownCoins)
        {
            shownCoins = coins;
            SetNumber(coinText, coins);
        }
    }

    private static void SetNumber(Text? label, int value)
    {
        if (label is not null)
        {
            label.Content = NumberTexts.Of(value);
        }
    }

    private enum HudState
    {
        Unknown,
        Waiting,
        Running,
        Crashed,
    }
}
