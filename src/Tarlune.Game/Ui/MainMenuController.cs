using System.Collections;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Routines;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Ui;

/// <summary>
/// The title menu: it animates in behind a cover, leaves for another scene behind the cover, and
/// opens the game's page in the store.
/// </summary>
public sealed class MainMenuController : Component
{
    public const string StartTrigger = "Start";
    public const string EndTrigger = "End";

    /// <summary>Seconds from a control's press to the next scene: the title's way out plays meanwhile.</summary>
    public const float LeaveSeconds = 1.5f;

    public Animator? mainMenuAnimator;
    public GameObject? foreground;

    protected override void OnActivate()
    {
        // Back on the title, the next run is an ordinary one until the daily choice is taken again.
        DailyChallenge.Of(Host).Leave();
        mainMenuAnimator!.SetTrigger(StartTrigger);
        StartRoutine(WaitForDisableForeground());
        Host.TargetFrameRate = GlobalConstant.androidTargetFrameRate;
    }

    /// <summary>Leaves for the scene of build index <paramref name="targetSceneIndex"/>.</summary>
    public void SetEndAnimation(int targetSceneIndex)
    {
        mainMenuAnimator!.SetTrigger(EndTrigger);
        foreground!.SetActive(true);
        StartRoutine(WaitForEndAnimation(targetSceneIndex));
    }

    /// <summary>Makes the game scene about to load play today's daily runs.</summary>
    public void ChooseDaily() => DailyChallenge.Of(Host).Choose();

    /// <summary>Opens the game's page in the store, through the platform's guarded link opener.</summary>
    public void LinkToStore() => Host.Platform.Links.Open(GlobalConstant.androidStoreLink);

    private IEnumerator WaitForDisableForeground()
    {
        yield return new WaitForSeconds(0.5f);
        foreground!.SetActive(false);
    }

    private IEnumerator WaitForEndAnimation(int index)
    {
        yield return new WaitForSeconds(LeaveSeconds);
        Host.Scenes.LoadScene(index);
    }
}
