using System.Diagnostics;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Editor;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Data;

namespace Tarlune.Desktop;

/// <summary>The `tarlune` executable.</summary>
public static class Program
{
    /// <summary>Exit code for a mistake on the command line.</summary>
    public const int BadOption = 2;

    /// <summary>Exit code when the first scene needs an asset that is missing or unreadable.</summary>
    public const int MissingAsset = 3;

    public static int Main(string[] args)
    {
        var started = Stopwatch.GetTimestamp();
        var options = OptionsParser.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"tarlune: {error}");
            Console.Error.WriteLine("Try 'tarlune --help' for the options.");
            return BadOption;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(OptionsParser.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(VersionText.Describe(GameEntry.Version, GameEntry.SimulationVersion));
            return 0;
        }
        if (!OptionsParser.CheckPaths(options, out error))
        {
            Console.Error.WriteLine($"tarlune: {error}");
            return BadOption;
        }
        try
        {
            if (options.CheckPatterns is not null)
            {
                return PatternCheckRunner.Run(options.CheckPatterns, Console.Out, Console.Error);
            }
            if (options.Editor)
            {
                return EditorRunner.Run(options);
            }
            if (options.Headless)
            {
                return HeadlessRunner.Run(options, Console.Out, Console.Error);
            }
            // A replay is read and checked before the window opens, so a bad file is one sentence, not a flash.
            var replay = options.ReplayPath is { } path ? GameEntry.ReadReplay(path) : null;
            if (replay is not null)
            {
                if (options.ScreenshotPath is not null && (options.Frames ?? 60) > replay.FrameCount)
                {
                    Console.Error.WriteLine($"tarlune: --screenshot: {replay.Name} has {replay.FrameCount} frames, so there is no frame {options.Frames ?? 60} to photograph");
                    return BadOption;
                }
                options.Width = replay.Header.ScreenWidth;
                options.Height = replay.Header.ScreenHeight;
            }
            var startup = StartupWork.Begin(options, new StartupTimeline(started), replay);
            return WindowRunner.Run(options, startup);
        }
        catch (ReplayException e)
        {
            // A replay that cannot be read or written is the caller's file, as a bad option is.
            Console.Error.WriteLine($"tarlune: {e.Message}");
            return BadOption;
        }
        catch (Exception e) when (e is AssetMissingException or GameDataException)
        {
            // A scene that cannot be built names the file it missed, and the program stops there.
            Console.Error.WriteLine($"tarlune: {e.Message}");
            return MissingAsset;
        }
    }
}
