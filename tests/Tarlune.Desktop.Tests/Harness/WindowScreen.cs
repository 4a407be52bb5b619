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

    /// <summary>How long a click holds the button down: a press and release with no pause between them can fall between two frames of the game.</summary>
    public static readonly TimeSpan ClickHold = TimeSpan.FromMilliseconds(60);

    /// <summary>A click at a point of the window: move there, press, hold <see cref="ClickHold"/>, release. The game reads where the pointer is when it reads the press, so the move needs no pause of its own.</summary>
    public static void Click(string display, string window, (int X, int Y) at)
    {
        XTools.Step(display, "mousemove", "--window", window, Text(at.X), Text(at.Y));
        XTools.Step(display, "mousedown", "1");
        Thread.Sleep(ClickHold);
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
