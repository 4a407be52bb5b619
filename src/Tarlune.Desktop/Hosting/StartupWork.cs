using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Modes;
using Tarlune.Desktop.Rendering;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Loading that needs no window, started the moment the program starts so that it runs while SDL
/// starts and the GL device is made: the font faces, and the host with its first scene and the
/// scene's pictures (<see cref="PreparedGame"/>).
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<PreparedGame> game;

    private StartupWork(FontFaces fonts, StartupTimeline timeline, Task<PreparedGame> game)
    {
        Fonts = fonts;
        Timeline = timeline;
        this.game = game;
    }

    public FontFaces Fonts { get; }

    public StartupTimeline Timeline { get; }

    /// <summary>The prepared game, waiting for it if it is not ready; a scene that could not be built throws here, as it did on the worker.</summary>
    public PreparedGame Game => game.GetAwaiter().GetResult();

    public static StartupWork Begin(RunPlan plan, StartupTimeline timeline)
    {
        var fonts = new FontFaces(plan.Options.FontPath);
        var game = Task.Run(() => PreparedGame.Build(plan, timeline));
        return new StartupWork(fonts, timeline, game);
    }

    /// <summary>
    /// The modes' parts finish the run, if there is one (a recording is put in place and says where
    /// it went); false when something they made could not be finished, and the reason is written.
    /// </summary>
    public bool FinishRun() => !game.IsCompletedSuccessfully || game.Result.Parts.Finish();

    /// <summary>Disposes (and so saves) the host, if it was ever made.</summary>
    public void DisposeGame()
    {
        try
        {
            game.Wait();
        }
        catch (AggregateException)
        {
            // The build failed: there is no host, and the failure is reported where it is read.
            return;
        }
        game.Result.Host.Dispose();
        game.Result.Parts.Dispose();
        // A best set just before closing is still on its way to the disk.
        game.Result.BestRun?.WaitForDisk(TimeSpan.FromSeconds(5));
    }
}
