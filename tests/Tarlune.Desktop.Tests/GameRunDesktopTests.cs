using System.Globalization;
using System.Numerics;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>The game itself in a window: play starts a run, a drag steers the car across, and a crash is logged.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameRunDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-game-run-").FullName;

    private static string Display => XvfbDisplay.Instance.Name!;

    [ScreenCaptureFact]
    public void Play_starts_a_run_a_drag_steers_the_car_sideways_traffic_comes_and_a_crash_is_logged()
    {
        var data = Path.Combine(scratch, "data");
        SavedProgress.PastTheTutorials(data);
        using var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data], Display);
        game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        var window = XTools.FindWindow(Display, Patient);
        Assert.True(window is not null, "the window never showed");
        var (left, top, width, height) = Geometry(window);

        // The title's play leads to the game scene; a run starts from car select's play button, once
        // the opening cover has gone.
        (int X, int Y) titlePlay, play;
        using (var title = SceneTwin.Title(seed: 4))
        {
            title.StepSeconds(1.5f);
            titlePlay = title.WindowPointOf(title.Find("Play Button"), width, height);
        }
        using (var layout = new HeadlessGame(540, 960, seed: 4, pastTheTutorials: true))
        {
            layout.RunUntil(() => layout.Menu.carSelectMenuAnim!.CurrentStateName == "Start", "car select settling");
            play = layout.WindowPointOf(layout.Control("Play Button"), width, height);
        }
        Thread.Sleep(1500);
        Press(window, titlePlay.X, titlePlay.Y);
        XTools.Step(Display, "mouseup", "1");
        Thread.Sleep(5500);
        Press(window, play.X, play.Y);
        XTools.Step(Display, "mouseup", "1");
        Thread.Sleep(300);
        var before = CarCentreX(Capture("before.png"), left, top, width, height);
        Assert.True(before is not null, "the player's car is not on screen");
        Assert.InRange(before!.Value, width * 0.4, width * 0.6);

        // Press on the car, then slide the finger one lane to its left.
        (int X, int Y) onCar, laneLeft;
        using (var twin = SceneTwin.Game(seed: 4))
        {
            var car = twin.Find("Main Car").Transform.Position;
            onCar = twin.WindowPointOf(car, width, height);
            laneLeft = twin.WindowPointOf(car - Vector3.UnitX, width, height);
        }
        var laneWidth = onCar.X - laneLeft.X;
        var fingerY = onCar.Y;
        Press(window, onCar.X, fingerY);
        for (var i = 1; i <= 8; i++)
        {
            Move(window, onCar.X - laneWidth * i / 8, fingerY);
            Thread.Sleep(30);
        }
        Thread.Sleep(1500);
        var steered = CarCentreX(Capture("steered.png"), left, top, width, height);
        Assert.True(steered is not null, "the player's car left the screen");
        Assert.True(steered < before - laneWidth * 0.6, $"the car stayed at x {steered:F0} (it was at {before:F0})");

        // Dragging on to the edge of the screen keeps the car in the outer lane, off the guard rail,
        // until the traffic there stops it.
        Move(window, 2, fingerY);
        var log = Path.Combine(data, "tarlune.log");
        var crashed = GameLog.WaitFor(() => GameLog.Lines(log).Contains("[info] False"), TimeSpan.FromSeconds(60));
        XTools.Step(Display, "mouseup", "1");
        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));

        var lines = GameLog.Lines(log);
        Assert.True(crashed, "no crash in the log:\n" + string.Join('\n', lines));
        Assert.Contains("[warning] Start real race", lines);
        Assert.Contains(lines, l => l.StartsWith("[info] Pattern ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[info] Last car ID: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>The centre x, in window pixels, of the player's crimson car in the band of the screen where it drives.</summary>
    private static double? CarCentreX(RgbaImage screen, int left, int top, int width, int height)
    {
        long sum = 0;
        var count = 0;
        // The camera keeps the car a little under a quarter of the height above the bottom edge.
        for (var y = top + (int)(height * 0.68); y < top + (int)(height * 0.88) && y < screen.Height; y++)
        {
            for (var x = left; x < left + width && x < screen.Width; x++)
            {
                var i = (y * screen.Width + x) * 4;
                int r = screen.Pixels[i], g = screen.Pixels[i + 1], b = screen.Pixels[i + 2];
                if (r > 140 && r > 2 * g && r > 2 * b)
                {
                    sum += x - left;
                    count++;
                }
            }
        }
        return count < 50 ? null : sum / (double)count;
    }

    private RgbaImage Capture(string name)
    {
        var path = Path.Combine(scratch, name);
        Assert.True(XTools.CaptureScreen(Display, path), "the X screen could not be captured");
        return RgbaImage.Load(path);
    }

    private static (int Left, int Top, int Width, int Height) Geometry(string window)
    {
        var shell = XTools.Run(Display, "xdotool", "getwindowgeometry", "--shell", window) ?? "";
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    private static void Press(string window, int x, int y)
    {
        Move(window, x, y);
        Thread.Sleep(100);
        XTools.Step(Display, "mousedown", "1");
        Thread.Sleep(60);
    }

    private static void Move(string window, int x, int y) =>
        XTools.Step(Display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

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
}
