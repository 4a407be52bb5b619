using System.Collections;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Routines;
using Tarlune.Game.Core;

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
