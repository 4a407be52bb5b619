using Tarlune.Desktop.Diagnostics;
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

    public static StartupWork Begin(DesktopOptions options, StartupTimeline timeline)
    {
        var fonts = new FontFaces(options.FontPath);
        var game = Task.Run(() => PreparedGame.Build(options, timeline));
        return new StartupWork(fonts, timeline, game);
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
    }
}
