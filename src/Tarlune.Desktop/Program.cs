using System.Diagnostics;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Replay;
using Tarlune.Game.Data;

namespace Tarlune.Desktop;

/// <summary>The `tarlune` executable: the command line names the modes, and one of them runs the program.</summary>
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
        var program = OptionsParser.ProgramOf(options);
        if (program.ChecksPaths && !OptionsParser.CheckPaths(options, out error))
        {
            Console.Error.WriteLine($"tarlune: {error}");
            return BadOption;
        }
        try
        {
            return program.Run(options, started);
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
