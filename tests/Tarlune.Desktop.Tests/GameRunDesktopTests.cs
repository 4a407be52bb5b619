using System.Numerics;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>The game itself in a window: play starts a run, a drag steers the car across, and a crash is logged.</summary>
public sealed class GameRunDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-game-run-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [ScreenCaptureFact]
    public void Play_starts_a_run_a_drag_steers_the_car_sideways_traffic_comes_and_a_crash_is_logged()
    {
        var data = Path.Combine(scratch, "data");
        SavedProgress.PastTheTutorials(data);
        using var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--trace-controls", "--trace-pointer", "--trace-window"], Display);
        var window = game.WaitForWindow();
        var (left, top, width, height) = WindowScreen.Geometry(Display, window);
        var log = Path.Combine(data, "tarlune.log");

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
        game.WaitForReady("Play Button", "Title");
        WindowScreen.Click(game, window, titlePlay);
        game.WaitForReady("Play Button", "Game");
        WindowScreen.Click(game, window, play);
        Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Contains("[warning] Start real race"), Patient), "play did not start a run:\n" + string.Join('\n', GameLog.Lines(log)));
        double? before = null;
        WindowScreen.WaitForScreen(Display, scratch, s => (before = PlayerCar.CentreX(s, left, top, width, height)) is not null, TimeSpan.FromSeconds(10));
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
        var finger = new Finger(Display, window, game);
        finger.Press((onCar.X, fingerY));
        finger.SlideTo((onCar.X - laneWidth, fingerY), steps: 8);
        double? steered = null;
        WindowScreen.WaitForScreen(Display, scratch, s => (steered = PlayerCar.CentreX(s, left, top, width, height)) < before - laneWidth * 0.6, TimeSpan.FromSeconds(10));
        Assert.True(steered is not null, "the player's car left the screen");
        Assert.True(steered < before - laneWidth * 0.6, $"the car stayed at x {steered:F0} (it was at {before:F0})");

        // Dragging on to the edge of the screen keeps the car in the outer lane, off the guard rail,
        // until the traffic there stops it.
        finger.SlideTo((2, fingerY));
        var crashed = GameLog.WaitFor(() => GameLog.Lines(log).Contains("[info] False"), TimeSpan.FromSeconds(60));
        finger.Lift();
        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));

        var lines = GameLog.Lines(log);
        Assert.True(crashed, "no crash in the log:\n" + string.Join('\n', lines));
        Assert.Contains("[warning] Start real race", lines);
        Assert.Contains(lines, l => l.StartsWith("[info] Pattern ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[info] Last car ID: ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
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
}
