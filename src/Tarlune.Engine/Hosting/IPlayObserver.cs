namespace Tarlune.Engine.Hosting;

/// <summary>Looks at the game before each frame and adds what it saw to the summary of a headless run.</summary>
public interface IPlayObserver : ISummaryReporter
{
    void BeforeFrame();
}
