using System.Globalization;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// A finger on the game's window, through the mouse: put down, slid and lifted, each gesture sent on
/// only once the game (started with <c>--trace-pointer</c>) has reported the one before, however
/// slowly it draws: the press, the finger arrived where it slid to, the release.
/// </summary>
/// <param name="logicalWidth">The game's frame size (--size), to tell where the game sees a window point.</param>
public sealed class Finger(string display, string window, TarluneProcess game, int logicalWidth = DesktopOptions.DefaultWidth, int logicalHeight = DesktopOptions.DefaultHeight)
{
    /// <summary>How far, in logical pixels, the reported position may lie from the point slid to.</summary>
    private const float Near = 2f;

    private (int X, int Y)? at;

    /// <summary>Whether the finger is on the window.</summary>
    public bool Down { get; private set; }

    /// <summary>Puts the finger down at a point of the window (origin top-left) and waits until the game has the press.</summary>
    public void Press((int X, int Y) point)
    {
        Hover(point);
        var from = game.Lines.Count;
        XTools.Step(display, "mousedown", "1");
        Down = true;
        game.WaitForLine(l => l.StartsWith("pointer down ", StringComparison.Ordinal), GameTrace.Patient, from);
    }

    /// <summary>
    /// Slides the held finger to a point through <paramref name="steps"/> even steps on the way, and
    /// waits until the game has it there. The game reads where the pointer is once a frame, so it
    /// may see only some of the steps.
    /// </summary>
    public void SlideTo((int X, int Y) point, int steps = 1)
    {
        if (!Down)
        {
            throw new InvalidOperationException("a finger slides only while it is down");
        }
        var start = at ?? point;
        if (start == point)
        {
            return;
        }
        var from = game.Lines.Count;
        for (var i = 1; i <= steps; i++)
        {
            Hover((start.X + (point.X - start.X) * i / steps, start.Y + (point.Y - start.Y) * i / steps));
        }
        var (_, _, width, height) = WindowScreen.Geometry(display, window);
        var wanted = Letterbox.Fit(width, height, logicalWidth, logicalHeight).WindowToLogical(point.X, point.Y);
        game.WaitForLine(l => Held(l) is { } seen && MathF.Abs(seen.X - wanted.X) <= Near && MathF.Abs(seen.Y - wanted.Y) <= Near, GameTrace.Patient, from,
            $"the finger seen at {wanted.X:F1} {wanted.Y:F1}");
    }

    /// <summary>Lifts the finger and waits until the game has the release.</summary>
    public void Lift()
    {
        var from = game.Lines.Count;
        XTools.Step(display, "mouseup", "1");
        Down = false;
        game.WaitForLine(l => l.StartsWith("pointer up ", StringComparison.Ordinal), GameTrace.Patient, from);
    }

    /// <summary>Moves the mouse to a point without waiting for the game: with no button held it reports nothing.</summary>
    public void Hover((int X, int Y) point)
    {
        XTools.Step(display, "mousemove", "--window", window, WindowScreen.Text(point.X), WindowScreen.Text(point.Y));
        at = point;
    }

    // "pointer held 152.0 360.0 frame 41"
    private static (float X, float Y)? Held(string line)
    {
        if (!line.StartsWith("pointer held ", StringComparison.Ordinal))
        {
            return null;
        }
        var words = line.Split(' ');
        return (float.Parse(words[2], CultureInfo.InvariantCulture), float.Parse(words[3], CultureInfo.InvariantCulture));
    }
}
