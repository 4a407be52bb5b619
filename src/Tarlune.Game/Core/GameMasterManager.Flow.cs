using System.Collections.Immutable;
using Tarlune.Engine.Animation;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Daily;
using Tarlune.Game.Services;
using static Tarlune.Game.Core.Run.RunMode;

namespace Tarlune.Game.Core;

public partial class GameMasterManager
{
    // The modes of a run being driven, and every mode from the activation on.
    private static readonly ImmutableArray<RunMode> Driven = [TutorialRun, Race, HeldRace, DailyRace, Training, HeldTraining, Practice];
    private static readonly ImmutableArray<RunMode> Activated = [Waiting, ShopTutorial, .. Driven, Ended];

    /// <summary>
    /// The map of a run: every mode, what moves it on, and what happens on the way. An event with no
    /// row in a mode does nothing there. Exit actions run while the run is still in the old mode (so
    /// the start's <c>OnStart</c> is heard before the run counts as started), entry actions once it
    /// is in the new one (so the crash's <c>OnCollide</c> is heard after the run counts as ended).
    /// Going home leaves the mode as it is: the scene goes, and its director with it. Which event an operation fires (a daily, training or normal start; whether the shop tutorial
    /// is pending) the operation decides from the stored flags and the daily choice.
    /// </summary>
    private static readonly RunTable Flow = new(
    [
        // from                       event                             to            exit (in the old mode)                   entry (in the new mode)
        new([None],                   RunEvent.Activate,                Waiting),
        new([Waiting],                RunEvent.ShowShopTutorial,        ShopTutorial),
        new([Waiting],                RunEvent.StartTutorial,           TutorialRun,  static d => d.AnnounceStart(),           static d => d.DriveWithoutTraffic()),
        new([Waiting],                RunEvent.StartRace,               Race,         static d => d.AnnounceStart(),           static d => d.DriveIntoTraffic()),
        new([ShopTutorial],           RunEvent.StartRace,               HeldRace,     static d => d.AnnounceStart(),           static d => d.DriveWithoutTraffic()),
        new([Waiting, ShopTutorial],  RunEvent.StartDaily,              DailyRace,    static d => d.AnnounceDailyStart(),      static d => d.DriveIntoTraffic()),
        new([Waiting],                RunEvent.StartTraining,           Training,     static d => d.AnnounceStart(),           static d => d.TrainInTraffic()),
        new([ShopTutorial],           RunEvent.StartTraining,           HeldTraining, static d => d.AnnounceStart(),           static d => d.TrainWithoutTraffic()),
        new([Waiting],                RunEvent.StartPractice,           Practice,     static d => d.AnnounceStart(),           static d => d.TrainInTraffic()),
        new([TutorialRun],            RunEvent.TutorialFalloff,         Race,         null,                                    static d => d.HandTutorialRunToTraffic()),
        new([HeldRace],               RunEvent.TrainingTutorialFinish,  Race,         null,                                    static d => d.PlaceFirstPattern()),
        new([HeldTraining],           RunEvent.TrainingTutorialFinish,  Training,     null,                                    static d => d.PlaceFirstPattern()),
        new([ShopTutorial],           RunEvent.TrainingTutorialFinish,  Waiting),
        new(Driven,                   RunEvent.Crash,                   Ended,        null,                                    static d => d.EndRunAtCrash()),
        new(Activated,                RunEvent.Reset,                   Waiting,      static d => d.ClearTheRoad()),
        new([None, .. Activated],     RunEvent.GoHome,                  null,         null,                                    static d => d.LeaveForTitle()),
    ]);

    private RunMachine? machine;

    /// <summary>This director's run, in the mode its table has moved it to.</summary>
    private protected RunMachine Machine => machine ??= new RunMachine(this, Flow);

    /// <summary>The mode of this director's run; others read it through <see cref="RunState"/>.</summary>
    public RunMode Mode => Machine.Mode;

    /// <summary>The event a training start fires: the practice road's director starts practice instead.</summary>
    private protected virtual RunEvent TrainingStart => RunEvent.StartTraining;

    /// <summary>True while this scene's runs are daily runs.</summary>
    internal bool DailyMode => DailyChallenge.Of(Host).Chosen;

    /// <summary>A run begins: its first pattern is chosen and <c>OnStart</c> heard, before it counts as started.</summary>
    private void AnnounceStart()
    {
        ChooseFirstPattern();
        Raise(Session.OnStart, nameof(OnStart));
    }

    /// <summary>
    /// A daily run begins: a real race whose pattern order and traffic looks come from the day's seed,
    /// whatever was played before it, so every player drives the same road that day.
    /// </summary>
    private void AnnounceDailyStart()
    {
        var day = DailyChallenge.Of(Host).BeginRun(Host.WallClock);
        var seed = DailySeed.For(day);
        Host.Log.Warning($"Start daily run {DailySeed.Format(day)} (seed {seed})");
        Host.Random.Reseed(seed);
        DealLooksAndPatterns();
        AnnounceStart();
    }

    private void DriveIntoTraffic()
    {
        PlaceFirstPattern();
        mainCar!.AllowPlayerControl();
    }

    private void DriveWithoutTraffic() => mainCar!.AllowPlayerControl();

    private void TrainInTraffic()
    {
        PlaceFirstPattern();
        mainCar!.AllowPlayerControlImmortalMode();
    }

    private void TrainWithoutTraffic() => mainCar!.AllowPlayerControlImmortalMode();

    /// <summary>The first-play tutorial is over: traffic comes onto the road of the run under way, and the in-game panel in.</summary>
    private void HandTutorialRunToTraffic()
    {
        tutorialMenu?.SetActive(false);
        PlaceFirstPattern();
        ingameMenu?.GetComponent<Animator>()?.SetTrigger(StartTrigger);
    }

    private void LeaveForTitle()
    {
        AdmobDemo.instance?.HideBanner();
        Host.Scenes.LoadScene(0);
    }
}
