using System.Collections;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Services;

namespace Tarlune.Game.Ui;

public sealed partial class MenuController
{
    /// <summary>The in-game score and the coin counter, on every score change.</summary>
    public void UpdateScore()
    {
        SetNumber(ingameScoreText, Director().GetCurrentScore());
        SetNumber(money, Host.Preferences.GetInt(GlobalConstant.prefMoneyOwn, 0));
    }

    /// <summary>The crash that ends a run: the game-over panel comes in and its count-up begins.</summary>
    public void ActiveGameOverMenuProtocol()
    {
        OffTraining();
        StartAnimation(gameOverMenuAnim!);
        if (FirstPlayTutorialDone())
        {
            EndAnimation(ingameMenuAnim!);
        }
        gameOverAnimationStart = true;
        animateStartTime = Host.Time.Time;
        currentScore = 0;
        targetScore = Director().GetCurrentScore();
        // The director stores a new best only after this event, so this is the best from before the run:
        // for a daily run, the best of its day, which is what the run was up against.
        var run = RunState.Of(Host);
        currentBestScore = run.IsDaily && run.DailyDay is { } day
            ? Director().DailyBest(day)
            : Host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
        newBestScoreMark?.SetActive(currentBestScore < targetScore);
        AdmobDemo.instance?.ShowBanner();
    }

    /// <summary>
    /// Ends the count-up at once on the card's final numbers, with the new-best ribbon out: a share
    /// pressed while the card still counts then pictures what the card says, and the player sees the
    /// same card as the picture.
    /// </summary>
    public void FinishCountUp()
    {
        if (gameOverAnimationStart)
        {
            animateStartTime = Host.Time.Time - timeToAnimate - 1f;
            StepCountUp();
        }
        if (newBestScoreMark is { ActiveInHierarchy: true } ribbon)
        {
            ribbon.GetComponent<Animator>()?.Play(RibbonShownState);
        }
    }

    /// <summary>The game-over panel's close control: locked for half a second, and car select comes back.</summary>
    public void CloseGameOverMenu(Button target)
    {
        StartRoutine(WaitForHalfSecond(target));
        if (FirstPlayTutorialDone())
        {
            StartAnimation(carSelectMenuAnim!);
        }
    }

    private IEnumerator WaitForHalfSecond(Button targetButton)
    {
        targetButton.Interactable = false;
        yield return waitForHalfSecond;
        targetButton.Interactable = true;
    }

    /// <summary>Counts the run's score up along the curve, and the best with it, until the curve's last key.</summary>
    private void StepCountUp()
    {
        if (!gameOverAnimationStart)
        {
            return;
        }
        var t = Host.Time.Time - animateStartTime;
        if (t <= timeToAnimate)
        {
            var f = Math.Clamp(scoreCurve.Evaluate(t), 0f, 1f);
            currentScore = (int)Math.Round((double)targetScore * f, MidpointRounding.ToEven);
            SetNumber(resultScore, currentScore);
            currentBestScore = Math.Max(currentScore, currentBestScore);
            SetNumber(bestScore, currentBestScore);
            return;
        }
        SetNumber(resultScore, targetScore);
        // A run that set a new best ends with the best label at its score, as the director has stored it,
        // even when the curve's last value before this frame was below 1.
        currentBestScore = Math.Max(currentBestScore, targetScore);
        SetNumber(bestScore, currentBestScore);
        gameOverAnimationStart = false;
    }

    private static void SetNumber(Text? label, int value)
    {
        if (label is not null)
        {
            label.Content = NumberTexts.Of(value);
        }
    }
}
