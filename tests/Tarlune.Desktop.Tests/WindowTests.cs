using System.Globalization;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>The real executable in a window on the virtual display. One at a time: they share the display's pointer.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-window-").FullName;

    private static string Display => XvfbDisplay.Instance.Name!;

    [WindowFact]
    public void StartsDrawsItsFirstFrameAndQuitsCleanlyWhenAsked()
    {
        var data = Path.Combine(scratch, "data");
        using var game = TarluneProcess.Start(["--data-dir", data], Display);

        var first = game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        var seconds = double.Parse(first.Split(' ')[2], CultureInfo.InvariantCulture);
        Assert.True(seconds > 0);

        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));
        // The host was disposed on the way out: its log is closed and on disk.
        Assert.True(File.Exists(Path.Combine(data, "tarlune.log")));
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
        using (var shot = TarluneProcess.Start(["--autoplay", "--seed", "4", "--screenshot", capture, "--frames", "400", "--data-dir", scratch], Display))
        {
            Assert.Equal(0, shot.WaitForExit(Patient));
        }
        var frame = RgbaImage.Load(capture);
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        Assert.True(frame.CountColours() > 500, $"only {frame.CountColours()} colours");
        Assert.True(frame.DominantColourShare() < 0.5, $"one colour covers {frame.DominantColourShare():P0}");
    }

    [ScreenCaptureFact]
    public void TheWindowReallyReachesTheScreen()
    {
        using var game = TarluneProcess.Start(["--autoplay", "--seed", "4", "--data-dir", scratch], Display);
        game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        Assert.NotNull(XTools.FindWindow(Display, Patient));
        Thread.Sleep(500);
        var screen = Path.Combine(scratch, "screen.png");
        Assert.True(XTools.CaptureScreen(Display, screen), "the X screen could not be captured");
        var shown = RgbaImage.Load(screen);
        Assert.True(shown.CountColours() > 500, $"the screen shows only {shown.CountColours()} colours");
        Assert.True(shown.DominantColourShare() < 0.9);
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
            Drag(window, 150, 600, 390, 560);
            // A synthetic drag now and then loses an event: this one is tried again.
            game.TryWaitForLine(l => l.StartsWith("pointer up", StringComparison.Ordinal), TimeSpan.FromSeconds(20), after: from);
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
        Thread.Sleep(100);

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

    private static Tarlune.Desktop.Hosting.Letterbox WindowLetterbox(string window)
    {
        var geometry = WindowGeometry(window);
        return Tarlune.Desktop.Hosting.Letterbox.Fit(geometry.Width, geometry.Height, 540, 960);
    }

    private static (int X, int Y, int Width, int Height) WindowGeometry(string window)
    {
        var shell = XTools.Run(Display, "xdotool", "getwindowgeometry", "--shell", window) ?? "";
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Press, wait 60 ms (instant clicks are missed), move in steps, release.</summary>
    private static void Drag(string window, int x0, int y0, int x1, int y1)
    {
        XTools.Step(Display, "mousemove", "--window", window, x0.ToString(CultureInfo.InvariantCulture), y0.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        XTools.Step(Display, "mousedown", "1");
        Thread.Sleep(60);
        const int steps = 10;
        for (var i = 1; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            var y = y0 + (y1 - y0) * i / steps;
            XTools.Step(Display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(40);
        }
        Thread.Sleep(60);
        XTools.Step(Display, "mouseup", "1");
    }

    public void Dispose()
    {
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
            var parts = line.Split(' ');
            return new PointerEvent(parts[1], float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture),
                int.Parse(parts[5], CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>
/// The tests that take turns: those on the virtual display, which share its pointer, its keyboard
/// focus and its screen. Games run in this process need no turns: each keeps its state in its host.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window on the virtual display";
}
