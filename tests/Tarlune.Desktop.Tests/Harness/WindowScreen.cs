using System.Globalization;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>What window tests do with the game's window and the X screen: where the window is, clicks and keys, and pixels of a capture.</summary>
public static class WindowScreen
{
    /// <summary>The window's place and size on the screen.</summary>
    public static (int Left, int Top, int Width, int Height) Geometry(string display, string window)
    {
        var shell = XTools.Run(display, "xdotool", "getwindowgeometry", "--shell", window) ?? "";
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>
    /// A click at a point of a window that says nothing of its frames (the editor's): move there,
    /// press, release. The window counts presses and releases from SDL's events, so a click that
    /// begins and ends between two of its frames still reaches it.
    /// </summary>
    public static void Click(string display, string window, (int X, int Y) at)
    {
        XTools.Step(display, "mousemove", "--window", window, Text(at.X), Text(at.Y));
        XTools.Step(display, "mousedown", "1");
        XTools.Step(display, "mouseup", "1");
    }

    /// <summary>
    /// A click at a point of the game's window (started with <c>--trace-window</c>) as a finger
    /// makes it: move there, press, and release only once a frame begun after the press has been
    /// drawn, so the game has seen the button down for at least one whole frame, however slowly it
    /// draws. The game reads where the pointer is when it reads the press, so the move needs no wait
    /// of its own.
    /// </summary>
    public static void Click(TarluneProcess game, string window, (int X, int Y) at)
    {
        var display = game.Display ?? throw new InvalidOperationException("the game was started without a display");
        XTools.Step(display, "mousemove", "--window", window, Text(at.X), Text(at.Y));
        var drawn = game.Frame();
        if (drawn == 0)
        {
            throw new InvalidOperationException("a click waits on the frames the game prints: start it with --trace-window, and wait for its window first");
        }
        XTools.Step(display, "mousedown", "1");
        // The frame after the last one printed may have read the input before the press; the one after that cannot have.
        game.WaitForFrame(drawn + 2);
        XTools.Step(display, "mouseup", "1");
    }

    /// <summary>A key struck in the window, which is given the focus first.</summary>
    public static void Key(string display, string window, string key)
    {
        XTools.Run(display, "xdotool", "windowfocus", window);
        XTools.Step(display, "key", "--window", window, key);
    }

    /// <summary>The X screen as a picture, written to <paramref name="path"/> on the way.</summary>
    public static RgbaImage Capture(string display, string path)
    {
        Assert.True(XTools.CaptureScreen(display, path), "the X screen could not be captured");
        return RgbaImage.Load(path);
    }

    /// <summary>Captures the screen until it shows what <paramref name="condition"/> looks for.</summary>
    public static bool WaitForScreen(string display, string scratch, Func<RgbaImage, bool> condition, TimeSpan timeout) =>
        GameLog.WaitFor(() => condition(Capture(display, Path.Combine(scratch, "poll.png"))), timeout);

    public static (int R, int G, int B) Pixel(RgbaImage screen, int x, int y)
    {
        if (x < 0 || y < 0 || x >= screen.Width || y >= screen.Height)
        {
            return (0, 0, 0);
        }
        var i = (y * screen.Width + x) * 4;
        return (screen.Pixels[i], screen.Pixels[i + 1], screen.Pixels[i + 2]);
    }

    /// <summary>The coral of the game's main buttons.</summary>
    public static bool IsCoral(RgbaImage screen, int x, int y) => Pixel(screen, x, y) is var (r, g, b) && r > 200 && g < 140 && b < 140;

    /// <summary>The teal of the game's confirming buttons.</summary>
    public static bool IsTeal(RgbaImage screen, int x, int y) => Pixel(screen, x, y) is var (r, g, b) && g > 150 && b > 130 && r < 110;

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
