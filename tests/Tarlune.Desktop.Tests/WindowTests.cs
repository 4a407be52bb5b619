using System.Globalization;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>The real executable in a window on a virtual display of the test's own.</summary>
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-window-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [WindowFact]
    public void StartsDrawsItsFirstFrameAndQuitsCleanlyWhenAsked()
    {
        // The folder does not exist yet, so the game has to create it before it can write its log
        // there.
        var data = Path.Combine(scratch, "data");
        using var game = TarluneProcess.Start(["--data-dir", data], Display);

        var first = game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        // In "first frame 1.5" the split gives "first", "frame" and "1.5", so the number is at
        // index 2. The invariant culture keeps the point a decimal point on every machine.
        var seconds = double.Parse(first.Split(' ')[2], CultureInfo.InvariantCulture);
        Assert.True(seconds > 0);

        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));
        // The host was disposed on the way out: its log is closed and on disk.
        Assert.True(File.Exists(Path.Combine(data, "tarlune.log")));
        // Checked after the exit, so errors printed during shutdown count too.
        Assert.DoesNotContain(game.Lines, l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal));
    }

    [WindowFact]
    public void AWindowRunOfSomeFramesClosesByItselfAndSavesOnTheWayOut()
    {
        var data = Path.Combine(scratch, "data");
        using var game = TarluneProcess.Start(["--frames", "3", "--data-dir", data], Display);

        Assert.Equal(0, game.WaitForExit(Patient));
        Assert.Contains(game.Lines, l => l.StartsWith("first frame ", StringComparison.Ordinal));
        // Where the window was is kept as a close keeps it, and the host's log is on disk.
        Assert.NotNull(WindowPlacement.Load(data));
        Assert.True(File.Exists(Path.Combine(data, "tarlune.log")));
    }

    [WindowFact]
    public void TheFrameIsNeitherBlankNorOneColour()
    {
        var capture = Path.Combine(scratch, "frame.png");
        // Nothing asks this run to quit: it must end by itself after its 400 frames. The picture
        // is loaded once the process has exited, so it cannot be read half written.
        using (var shot = TarluneProcess.Start(["--autoplay", "--seed", "4", "--screenshot", capture, "--frames", "400", "--data-dir", scratch], Display))
        {
            Assert.Equal(0, shot.WaitForExit(Patient));
        }
        var frame = RgbaImage.Load(capture);
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        // A blank frame would have one colour with a share of 1. Of the 540 × 960 = 518,400
        // pixels, no colour may cover half, which is 259,200.
        Assert.True(frame.CountColours() > 500, $"only {frame.CountColours()} colours");
        Assert.True(frame.DominantColourShare() < 0.5, $"one colour covers {frame.DominantColourShare():P0}");
    }

    [ScreenCaptureFact]
    public void TheWindowReallyReachesTheScreen()
    {
        using var game = TarluneProcess.Start(["--autoplay", "--seed", "4", "--data-dir", scratch], Display);
        game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        Assert.NotNull(XTools.FindWindow(Display, Patient));
        // The window is mapped before its first frame is on the screen.
        RgbaImage? shown = null;
        WindowScreen.WaitForScreen(Display, scratch, s => (shown = s).CountColours() > 500 && s.DominantColourShare() < 0.9, TimeSpan.FromSeconds(30));
        Assert.True(shown!.CountColours() > 500, $"the screen shows only {shown.CountColours()} colours");
        Assert.True(shown!.DominantColourShare() < 0.9);
    }

    [WindowFact]
    public void APressDragAndReleaseReachesTheGameWithMovingPositions()
    {
        using var game = TarluneProcess.Start(["--trace-pointer", "--data-dir", scratch], Display);
        game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        var window = XTools.FindWindow(Display, Patient);
        Assert.True(window is not null, "the window never showed");

        List<PointerEvent> events = [];
        for (var attempt = 0; attempt < 3 && !Complete(events); attempt++)
        {
            var from = game.Lines.Count;
            // A synthetic drag now and then loses an event: this one is tried again.
            Drag(game, window, 150, 600, 390, 560);
            events = [.. game.Lines.Skip(from).Where(l => l.StartsWith("pointer ", StringComparison.Ordinal)).Select(PointerEvent.Parse)];
        }

        Assert.True(Complete(events), "pointer lines:\n" + string.Join('\n', events));
        var down = events.First(e => e.Kind == "down");
        var held = events.Where(e => e.Kind == "held").ToList();
        var up = events.Last(e => e.Kind == "up");
        // The window may be smaller than the frame (it is fitted to the screen): where the press
        // lands in logical pixels, y from the bottom, follows from the window's real size.
        var box = WindowLetterbox(window);
        var expectedDown = box.WindowToLogical(150, 600);
        var expectedUp = box.WindowToLogical(390, 560);
        Assert.InRange(down.X, expectedDown.X - 3f, expectedDown.X + 3f);
        Assert.InRange(down.Y, expectedDown.Y - 3f, expectedDown.Y + 3f);
        Assert.True(held.Count >= 2, "the drag should be seen while held: " + string.Join(", ", held));
        Assert.True(held[^1].X > held[0].X, "held positions should move right with the drag");
        Assert.InRange(up.X, expectedUp.X - 3f, expectedUp.X + 3f);
        Assert.InRange(up.Y, expectedUp.Y - 3f, expectedUp.Y + 3f);
        Assert.True(down.Frame <= held[0].Frame && held[^1].Frame <= up.Frame);

        static bool Complete(List<PointerEvent> e) =>
            e.Any(x => x.Kind == "down") && e.Count(x => x.Kind == "held") >= 2 && e.Any(x => x.Kind == "up");
    }

    [WindowFact]
    public void AnInstantClickBetweenTwoFramesIsNotLost()
    {
        using var game = TarluneProcess.Start(["--trace-pointer", "--data-dir", scratch], Display);
        game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        var window = XTools.FindWindow(Display, Patient);
        Assert.True(window is not null, "the window never showed");
        XTools.Step(Display, "mousemove", "--window", window, "200", "300");

        // xdotool's click presses and releases with no pause: both land between two frames.
        var from = game.Lines.Count;
        XTools.Step(Display, "click", "1");
        game.WaitForLine(l => l.StartsWith("pointer up", StringComparison.Ordinal), TimeSpan.FromSeconds(20), after: from);
        var events = game.Lines.Skip(from).Where(l => l.StartsWith("pointer ", StringComparison.Ordinal)).Select(PointerEvent.Parse).ToList();
        var down = events.FirstOrDefault(e => e.Kind == "down");
        var up = events.FirstOrDefault(e => e.Kind == "up");
        Assert.True(down.Kind is not null && up.Kind is not null, "the click should arrive as down and up:\n" + string.Join('\n', events));
        Assert.True(up.Frame - down.Frame <= 1, $"down at frame {down.Frame}, up at {up.Frame}");
    }

    private Tarlune.Desktop.Hosting.Letterbox WindowLetterbox(string window)
    {
        var geometry = WindowGeometry(window);
        return Tarlune.Desktop.Hosting.Letterbox.Fit(geometry.Width, geometry.Height, 540, 960);
    }

    private (int X, int Y, int Width, int Height) WindowGeometry(string window)
    {
        var shell = XTools.Run(Display, "xdotool", "getwindowgeometry", "--shell", window) ?? "";
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>
    /// Press, move in steps, release, each step sent once the game has reported the one before (an
    /// instant press and release can fall between two frames); gives up on a step the game does not
    /// report within a few seconds, for the caller to try again.
    /// </summary>
    private void Drag(TarluneProcess game, string window, int x0, int y0, int x1, int y1)
    {
        var step = TimeSpan.FromSeconds(5);
        bool Sent(Action send, string report)
        {
            var from = game.Lines.Count;
            send();
            return game.TryWaitForLine(l => l.StartsWith(report, StringComparison.Ordinal), step, from) is not null;
        }
        void Move(int x, int y) => XTools.Step(Display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

        Move(x0, y0);
        var seen = Sent(() => XTools.Step(Display, "mousedown", "1"), "pointer down");
        const int steps = 10;
        for (var i = 1; i <= steps && seen; i++)
        {
            seen = Sent(() => Move(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps), "pointer held");
        }
        Sent(() => XTools.Step(Display, "mouseup", "1"), "pointer up");
    }

    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // A capture still open elsewhere; the temp folder is cleared later.
        }
    }

    private readonly record struct PointerEvent(string Kind, float X, float Y, int Frame)
    {
        // "pointer held 152.0 360.0 frame 41"
        public static PointerEvent Parse(string line)
        {
            // For the line above, index 1 is the kind, 2 and 3 the position and 5 the frame
            // number; index 4 is the word "frame". A line of another shape throws.
            var parts = line.Split(' ');
            return new PointerEvent(parts[1], float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture),
                int.Parse(parts[5], CultureInfo.InvariantCulture));
        }
    }
}
