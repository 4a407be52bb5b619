namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// A finger on the game's window, through the mouse: put down, slid and lifted, each step sent only
/// once the game (started with <c>--trace-pointer</c>) has reported the one before, so a slide
/// passes every point on its way however slowly the game draws.
/// </summary>
public sealed class Finger(string display, string window, TarluneProcess game)
{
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

    /// <summary>Slides the held finger to a point and waits until the game has it there.</summary>
    public void SlideTo((int X, int Y) point)
    {
        if (!Down)
        {
            Hover(point);
            return;
        }
        if (point == at)
        {
            return;
        }
        var from = game.Lines.Count;
        Hover(point);
        game.WaitForLine(l => l.StartsWith("pointer held ", StringComparison.Ordinal), GameTrace.Patient, from);
    }

    /// <summary>Slides in <paramref name="steps"/> even steps to a point, each one seen by the game.</summary>
    public void SlideTo((int X, int Y) point, int steps)
    {
        var start = at ?? point;
        for (var i = 1; i <= steps; i++)
        {
            SlideTo((start.X + (point.X - start.X) * i / steps, start.Y + (point.Y - start.Y) * i / steps));
        }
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
}
