namespace Tarlune.Game.Core.Run;

/// <summary>What each <see cref="RunMode"/> means for the run, in one place for the director and every reader.</summary>
public static class RunModes
{
    /// <summary>A run has been started and not yet reset (ended or not).</summary>
    public static bool IsStarted(this RunMode mode) => mode is not (RunMode.None or RunMode.Waiting or RunMode.ShopTutorial);

    /// <summary>The run ended in a crash.</summary>
    public static bool HasEnded(this RunMode mode) => mode == RunMode.Ended;

    /// <summary>A run is under way and has not crashed: the player is driving it.</summary>
    public static bool IsDriving(this RunMode mode) => mode.IsStarted() && !mode.HasEnded();

    /// <summary>The first-play tutorial's run.</summary>
    public static bool IsTutorialRun(this RunMode mode) => mode == RunMode.TutorialRun;

    /// <summary>The shop tutorial holds the traffic, of the run under way or of the next one.</summary>
    public static bool HoldsTraffic(this RunMode mode) => mode is RunMode.ShopTutorial or RunMode.HeldRace or RunMode.HeldTraining;

    /// <summary>A run whose road patterns stream in as the car nears the last one's farthest car.</summary>
    public static bool StreamsPatterns(this RunMode mode) => mode is RunMode.Race or RunMode.DailyRace or RunMode.Training or RunMode.Practice;

    /// <summary>A run in which the car cannot crash: training, the shop tutorial's training, the practice road.</summary>
    public static bool IsTraining(this RunMode mode) => mode is RunMode.Training or RunMode.HeldTraining or RunMode.Practice;
}
