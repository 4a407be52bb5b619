using Tarlune.Engine.Animation;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Tutorial;

namespace Tarlune.Game.Core;

public partial class GameMasterManager
{
    /// <summary>How many children of the tutorial panel carry the first-play tutorial's steps.</summary>
    public const int TutorialStepCount = 2;

    /// <summary>
    /// Decides what comes next, at activation (<paramref name="playCarSelect"/> false: the menu's own
    /// fade-in brings car select) and after every reset (true: car select comes in with its animation):
    /// the first-play tutorial run while "TutorialDone" is 0, otherwise car select, with the shop
    /// tutorial and its traffic hold while "TutorialAllDone" is 0.
    /// </summary>
    private void TutorialProtocol(bool playCarSelect)
    {
        tutorialMenu?.SetActive(false);
        var prefs = Host.Preferences;
        // A daily run is the same race for everyone: no tutorial steps, traffic holds or training
        // in it. The tutorials wait, untouched, for the player's next ordinary run.
        var daily = DailyMode;
        if (!daily && prefs.GetInt(GlobalConstant.prefTutorial, 0) == 0)
        {
            for (var i = 0; i < TutorialStepCount; i++)
            {
                TutorialStep(i)?.Reset();
            }
            buttonTraining?.SetActive(false);
            StartRealRace(RunEvent.StartTutorial);
            tutorialMenu?.SetActive(true);
            return;
        }
        buttonTraining?.SetActive(!daily);
        carSelectMenu?.SetActive(true);
        if (playCarSelect)
        {
            carSelectMenu?.GetComponent<Animator>()?.SetTrigger(StartTrigger);
            tutorialRunFirstHand = false;
        }
        else
        {
            tutorialRunFirstHand = true;
        }
        var shopPending = !daily && prefs.GetInt(GlobalConstant.prefTutorialAll, 0) == 0;
        tutorialShopMenu?.SetActive(shopPending);
        if (shopPending)
        {
            Machine.Fire(RunEvent.ShowShopTutorial);
        }
    }

    /// <summary>The end of the first-play tutorial's last step: the flag is stored, and traffic comes onto the road of the run under way.</summary>
    public void TutorialFalloff()
    {
        Host.Log.Warning("Tutorial fall off");
        Host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
        Machine.Fire(RunEvent.TutorialFalloff);
    }

    /// <summary>
    /// The shop tutorial lets traffic onto its training run. Only the run it was held back from gets
    /// it: once that run has been left, a late call just lifts the hold, so the next run starts with
    /// its own first pattern and no second one on top of it.
    /// </summary>
    public void TrainingTutorialFinish() => Machine.Fire(RunEvent.TrainingTutorialFinish);

    private void StopTutorialSteps()
    {
        for (var i = 0; i < TutorialStepCount; i++)
        {
            TutorialStep(i)?.Stop();
        }
    }

    private TutorialQuestController? TutorialStep(int child)
    {
        var panel = tutorialMenu?.Transform;
        return panel is null || child >= panel.ChildCount ? null : panel.GetChild(child).GameObject.GetComponent<TutorialQuestController>();
    }

    private const string StartTrigger = "Start";
}
