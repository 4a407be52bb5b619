namespace Tarlune.Game.Core.Run;

/// <summary>
/// The mode of the game scene's run: whether one is under way, what kind it is, whether its traffic
/// is held back, and whether it has ended. The director's <see cref="RunMachine"/> moves it along its
/// table; everything else reads it through <see cref="RunState"/>.
/// </summary>
public enum RunMode
{
    /// <summary>No director has activated: the title, or a scene still loading.</summary>
    None,

    /// <summary>No run under way: car select is up, the next run's traffic comes at its start.</summary>
    Waiting,

    /// <summary>No run under way, and the shop tutorial is pending: the next run starts without traffic until it lets it out.</summary>
    ShopTutorial,

    /// <summary>The first-play tutorial's run: the player drives, with no traffic, while its steps teach the touch.</summary>
    TutorialRun,

    /// <summary>A normal run: traffic streams in, every car passed scores, a crash ends it.</summary>
    Race,

    /// <summary>A normal run started while the shop tutorial was pending: no traffic until the tutorial lets it out.</summary>
    HeldRace,

    /// <summary>A run dealt from the day's seed, the same road for every player that day.</summary>
    DailyRace,

    /// <summary>A training run: the car cannot crash, nothing scores.</summary>
    Training,

    /// <summary>The shop tutorial's training run: as training, with no traffic until the tutorial lets it out.</summary>
    HeldTraining,

    /// <summary>The practice road's run: a training run on the road's fixed patterns.</summary>
    Practice,

    /// <summary>The run ended in a crash; its traffic stays on the road until the reset.</summary>
    Ended,
}
