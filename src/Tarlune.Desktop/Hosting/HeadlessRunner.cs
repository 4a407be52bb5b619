using System.Text.Json;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Game;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Runs the game without a window for a number of frames of 1/60 s and prints a one-line JSON
/// summary: frames, game time, and what every active summary reporter (and the autoplayer) adds.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        // A headless run saves only where it was told to, so trying the game from a script never
        // touches the player's own saves.
        using var headless = new HeadlessHost(options.Width, options.Height, options.Seed ?? Environment.TickCount, options.DataDir);
        var host = headless.Host;
        host.Log.AddSink(new TextLogSink(errors, LogLevel.Warning));
        var scene = SceneLauncher.LoadFirst(host, options.Demo);

        IAutoPlayer? autoPlayer = null;
        if (options.AutoPlay)
        {
            autoPlayer = GameEntry.CreateAutoPlayer(host, headless.Pointer);
            if (autoPlayer is null)
            {
                errors.WriteLine("[warning] --autoplay: the game has no autoplayer; running without input");
            }
        }

        var frames = options.Frames ?? 1;
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            autoPlayer?.BeforeFrame();
            headless.Step();
        }

        var summary = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["frames"] = headless.Frames,
            ["gameTime"] = System.Math.Round(host.Time.TimeAsDouble, 4),
            ["scene"] = scene,
            ["seed"] = options.Seed,
            ["errors"] = host.MemoryLog.Count(LogLevel.Error),
            ["exceptions"] = host.ExceptionsLogged,
        };
        var reporters = host.ActiveComponents<ISummaryReporter>();
        for (var i = 0; i < reporters.Count; i++)
        {
            reporters[i]?.Report(summary);
        }
        autoPlayer?.Report(summary);
        output.WriteLine(JsonSerializer.Serialize(summary));
        output.Flush();
        return 0;
    }
}
