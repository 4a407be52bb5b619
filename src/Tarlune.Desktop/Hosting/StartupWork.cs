using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Replay;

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

    /// <param name="replay">The replay to play instead of taking input, read and checked already.</param>
    public static StartupWork Begin(DesktopOptions options, StartupTimeline timeline, ReplayFile? replay = null)
    {
        var fonts = new FontFaces(options.FontPath);
        var game = Task.Run(() => PreparedGame.Build(options, timeline, replay));
        return new StartupWork(fonts, timeline, game);
    }

    /// <summary>
    /// Ends the replay being written, if there is one, and says where it went; the replay could not
    /// be written when this returns false, and <paramref name="errors"/> has the reason.
    /// </summary>
    public bool FinishRecording(TextWriter output, TextWriter errors)
    {
        if (!game.IsCompletedSuccessfully || game.Result.Recorder is not { } recorder)
        {
            return true;
        }
        try
        {
            recorder.Finish();
            output.WriteLine($"recorded {recorder.Frames} frames to {recorder.FilePath}");
            return true;
        }
        catch (ReplayException e)
        {
            errors.WriteLine($"tarlune: {e.Message}");
            return false;
        }
    }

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
        // A best set just before closing is still on its way to the disk.
        game.Result.BestRun?.WaitForDisk(TimeSpan.FromSeconds(5));
    }
}
