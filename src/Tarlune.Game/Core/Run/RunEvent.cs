namespace Tarlune.Game.Core.Run;

/// <summary>What moves a run from one <see cref="RunMode"/> to the next: the director's operations, one event each.</summary>
public enum RunEvent
{
    /// <summary>The director's activation step.</summary>
    Activate,

    /// <summary>The tutorial protocol finds the shop tutorial pending: car select holds the next run's traffic.</summary>
    ShowShopTutorial,

    /// <summary>The tutorial protocol starts the first-play tutorial's run.</summary>
    StartTutorial,

    /// <summary><c>TutorialFalloff</c>: the tutorial's last step is over; its run becomes a normal run.</summary>
    TutorialFalloff,

    /// <summary><c>StartTheGame</c>: a normal run.</summary>
    StartRace,

    /// <summary><c>StartTheGame</c> in a scene that plays daily runs.</summary>
    StartDaily,

    /// <summary><c>StartTrainingMode</c>: <c>StartTheGame</c> with training chosen.</summary>
    StartTraining,

    /// <summary><c>StartTrainingMode</c> on the practice road.</summary>
    StartPractice,

    /// <summary><c>TrainingTutorialFinish</c>: the shop tutorial lets the traffic out.</summary>
    TrainingTutorialFinish,

    /// <summary><c>MainCarCollide</c> with a mortal car.</summary>
    Crash,

    /// <summary><c>Reset</c>: whatever run there is ends and the next is prepared.</summary>
    Reset,

    /// <summary><c>GoToHomeScreen</c>: the scene goes for the title.</summary>
    GoHome,
}
