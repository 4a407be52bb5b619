using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarlune.BareWindow;

/// <summary>
/// A window of the given size drawing one texture over all of it each frame:
/// <c>bare-window [--size WxH] [--frames N]</c>. It prints when its first frame was shown, as the
/// game does, and with <c>--frames</c> quits after that many frames; SIGTERM and SIGINT end it at
/// the next frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var started = Stopwatch.GetTimestamp();
        var width = 540;
        var height = 960;
        int? frames = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height):
                    i++;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var count) && count > 0:
                    frames = count;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"bare-window: unknown option {args[i]} (try --size WxH, --frames N)");
                    return 2;
            }
        }
        using var window = new BareWindow(width, height, frames, started);
        // A polite kill ends the loop at the next frame, as it does the game's, so the two exits
        // are timed alike.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        window.Run();
        return 0;

        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            window.RequestQuit();
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
