using System.Collections;
using Tarlune.Engine.Core;
using Tarlune.Engine.Routines;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// The shop tutorial: five covers in turn lead the player to buy a first outfit, switch training on,
/// start a training run, and drive its first seconds; then the run's traffic is let out. Progress is
/// stored, so leaving part way resumes at the first step not yet done.
/// </summary>
public sealed class TutorialShoppingController : Component
{
    /// <summary>Seconds of the training run before the walkthrough counts as done.</summary>
    public const float TrainingSeconds = 5f;

    public GameObject? totalCover;
    public GameObject? cover1;
    public GameObject? cover2;
    public GameObject? cover3;
    public GameObject? cover4;
    public GameObject? cover5;

    protected override void OnActivate()
    {
        GameMasterManager.OnUpdateCarUnlock += UnlockedCar;
        GameMasterManager.OnSelectOtherCar += PressOnCar;
        MenuController.OnTrainingButtonTap += TapTrainingButton;
        MenuController.OnStartGame += StartTrainingMode;
        StartRoutine(Settle());
    }

    protected override void OnDestroyed()
    {
        GameMasterManager.OnUpdateCarUnlock -= UnlockedCar;
        GameMasterManager.OnSelectOtherCar -= PressOnCar;
        MenuController.OnTrainingButtonTap -= TapTrainingButton;
        MenuController.OnStartGame -= StartTrainingMode;
    }

    /// <summary>Gives car select time to come in (longer after a scene load, when it fades in behind the cover) before the first cover.</summary>
    private IEnumerator Settle()
    {
        yield return new WaitForSeconds(GameMasterManager.tutorialRunFirstHand ? 4f : 1f);
        var bought = Host.Preferences.GetInt(GlobalConstant.prefTutorialShop, 0);
        totalCover?.SetActive(false);
        (bought != 0 ? cover3 : cover1)?.SetActive(true);
    }

    /// <summary>A car button was pressed: on to confirming the purchase.</summary>
    public void PressOnCar()
    {
        cover1?.SetActive(false);
        cover2?.SetActive(true);
    }

    /// <summary>An outfit was bought: stored, and on to the training button.</summary>
    public void UnlockedCar()
    {
        cover2?.SetActive(false);
        cover3?.SetActive(true);
        Host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
    }

    /// <summary>Training was switched: on to starting the run.</summary>
    public void TapTrainingButton()
    {
        cover3?.SetActive(false);
        cover4?.SetActive(true);
    }

    /// <summary>A run started: the last cover, and the walkthrough's end.</summary>
    public void StartTrainingMode()
    {
        cover4?.SetActive(false);
        cover5?.SetActive(true);
        // Once the walkthrough has put itself away it still hears every run start; those are not its own.
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(FinishWalkthrough());
        }
    }

    private IEnumerator FinishWalkthrough()
    {
        yield return new WaitForSeconds(TrainingSeconds);
        Host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
        cover5?.SetActive(false);
        yield return new WaitForSeconds(1f);
        GameMasterManager.GetInstance(Host)?.TrainingTutorialFinish();
        GameObject.SetActive(false);
    }
}
