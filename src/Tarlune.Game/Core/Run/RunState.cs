using Tarlune.Engine.Hosting;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Core.Run;

/// <summary>
/// The run of a host's game scene as everything but its director reads it: the mode of the
/// registered director's run (<see cref="RunMode.None"/> without one, on the title), what that mode
/// means, and the daily choice. Read only: the mode moves by the director's operations alone. Each
/// property reads the host as it stands, so a value kept is the value it had then.
/// </summary>
public readonly struct RunState
{
    private readonly GameHost? host;

    private RunState(GameHost host) => this.host = host;

    public static RunState Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new RunState(host);
    }

    public RunMode Mode => host is not null && GameMasterManager.GetInstance(host) is { } director ? director.Mode : RunMode.None;

    /// <summary>A run has been started and not yet reset, ended or not (the director's <c>IsGameStarted</c>).</summary>
    public bool IsStarted => Mode.IsStarted();

    /// <summary>The run ended in a crash and waits for its reset.</summary>
    public bool HasEnded => Mode.HasEnded();

    /// <summary>A run is under way and has not crashed.</summary>
    public bool IsDriving => Mode.IsDriving();

    /// <summary>The first-play tutorial's run is under way.</summary>
    public bool IsTutorialRun => Mode.IsTutorialRun();

    /// <summary>The shop tutorial holds the traffic back.</summary>
    public bool HoldsTraffic => Mode.HoldsTraffic();

    /// <summary>A run is under way in which the car cannot crash (training, practice).</summary>
    public bool IsTraining => Mode.IsTraining();

    /// <summary>The game scene plays daily runs: chosen on the title (or by <c>--daily</c>) before it loaded.</summary>
    public bool IsDaily => host is not null && DailyChallenge.Of(host).Chosen;

    /// <summary>The day of the daily run under way or last played, while the choice lasts; null before the first.</summary>
    public DateOnly? DailyDay => host is null ? null : DailyChallenge.Of(host).Day;
}
