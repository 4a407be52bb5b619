namespace Tarlune.Engine.Hosting;

/// <summary>
/// A component (or driver) that adds its figures to the one-line summary of a headless run:
/// the host collects every active one at the end of the run.
/// </summary>
public interface ISummaryReporter
{
    void Report(IDictionary<string, object?> summary);
}

/// <summary>Plays the game through the pointer before each frame, as a player would.</summary>
public interface IAutoPlayer : IPlayObserver
{
}
