using System.Text.Json;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// A new player in the real window, through the mouse and keys: the game opens on the title, play
/// leads into the first-play tutorial with its hand on screen, and holding and dragging as the hand
/// shows ends the tutorial; Esc on the title quits and saves.
/// </summary>
public sealed class FirstTimeDesktopTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-first-time-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [ScreenCaptureFact]
    public void The_game_opens_on_the_title_and_play_leads_into_the_tutorial_which_a_hold_and_a_drag_complete()
    {
        var data = Path.Combine(scratch, "data");
        using var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--trace-controls", "--trace-pointer", "--trace-window"], Display);
        var window = game.WaitForWindow();
        var (left, top, width, height) = WindowScreen.Geometry(Display, window);
        var log = Path.Combine(data, "tarlune.log");

        (int X, int Y) play, hand, touch;
        using (var title = SceneTwin.Title(Width, Height, seed: 4))
        {
            title.StepSeconds(1.5f);
            play = title.WindowPointOf(title.Find("Play Button"), width, height);
        }
        using (var twin = new HeadlessGame(Width, Height, seed: 4))
        {
            twin.Host.Scenes.LoadNow(Game.Scenes.GameScene.BuildIndex);
            var body = twin.Host.Find("Tutorial")!.Transform.GetChild(0).FindInHierarchy("Body")!.GameObject;
            twin.RunUntil(() => body.ActiveInHierarchy && body.GetComponent<CanvasGroup>()!.Alpha >= 1f, "the hold hint", 400);
            hand = twin.WindowPointOf(twin.Host.Find("Hand")!, new System.Numerics.Vector2(0.45f, 0.55f), width, height);
            touch = twin.WindowPointOf(twin.Host.Find("Touch Point")!, new System.Numerics.Vector2(0.5f), width, height);
        }

        // The title: its play button, and no game scene yet.
        Assert.True(WaitForScreen(s => WindowScreen.IsCoral(s, left + play.X - width / 12, top + play.Y), TimeSpan.FromSeconds(30)), "the title never showed its play button");
        Assert.DoesNotContain("[warning] Start real race", GameLog.Lines(log));
        game.WaitForReady("Play Button", "Title");
        WindowScreen.Click(game, window, play);

        // The game scene starts the tutorial's run at once, and the hand shows where to hold.
        Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Contains("[warning] Start real race"), TimeSpan.FromSeconds(10)), "play did not lead to the game scene's tutorial run");
        Assert.True(WaitForScreen(s => CountPale(s, left + hand.X, top + hand.Y, width / 30) > width / 30, TimeSpan.FromSeconds(15)), "no tutorial hand on screen");

        // The hold, until the game has counted it long enough and its hint leaves for the drag's.
        var finger = new Finger(Display, window, game);
        finger.Press(touch);
        Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Contains("[info] Start holding"), TimeSpan.FromSeconds(5)), "the hold was not heard");
        Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Contains("[info] Set end animation"), TimeSpan.FromSeconds(10)), "the hold did not end its step:\n" + string.Join('\n', GameLog.Lines(log)));
        finger.Lift();

        // The drag: down in the middle, out to the left, over to the right.
        var dragsBegun = Count(log, "[info] Start checkpoint");
        finger.Press(touch);
        Assert.True(GameLog.WaitFor(() => Count(log, "[info] Start checkpoint") > dragsBegun, TimeSpan.FromSeconds(5)), "the drag's step did not take the press:\n" + string.Join('\n', GameLog.Lines(log)));
        finger.SlideTo((width / 10, touch.Y), steps: 10);
        finger.SlideTo((width * 9 / 10, touch.Y), steps: 16);
        finger.Lift();
        Assert.True(GameLog.WaitFor(() => GameLog.Lines(log).Contains("[warning] Tutorial fall off"), TimeSpan.FromSeconds(10)), "the drag did not end the tutorial:\n" + string.Join('\n', GameLog.Lines(log)));

        game.RequestQuit();
        Assert.Equal(0, game.WaitForExit(Patient));
        var lines = GameLog.Lines(log);
        Assert.Contains("[info] Start checkpoint", lines);
        Assert.Contains("[info] End check point", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal(1, Stored(data, "TutorialDone"));
    }

    [ScreenCaptureFact]
    public void Esc_on_the_title_quits_the_game_and_keeps_what_was_just_changed()
    {
        var data = Path.Combine(scratch, "data");
        using var game = TarluneProcess.Start(["--seed", "4", "--data-dir", data, "--trace-controls", "--trace-window"], Display);
        var window = game.WaitForWindow();
        var (_, _, width, height) = WindowScreen.Geometry(Display, window);
        (int X, int Y) sound;
        using (var title = SceneTwin.Title(Width, Height, seed: 4))
        {
            title.StepSeconds(1.5f);
            sound = title.WindowPointOf(title.Find("Sound Button"), width, height);
        }
        game.WaitForReady("Sound Button", "Title");
        // Sound off, and straight away Esc: the game ends and the change is in the saved file.
        WindowScreen.Click(game, window, sound);
        WindowScreen.Key(Display, window, "Escape");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("[info] Quit", GameLog.Lines(Path.Combine(data, "tarlune.log")));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        Assert.Equal(0f, saved.RootElement.GetProperty("SoundVolume").GetProperty("float").GetSingle());
    }

    private static int Stored(string data, string key)
    {
        // Preferences are stored as an object per key whose property name gives the value's type,
        // here "int"; a missing key throws and fails the test.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        return saved.RootElement.GetProperty(key).GetProperty("int").GetInt32();
    }

    /// <summary>Near-white pixels in a square around a point: the hand's glove.</summary>
    private static int CountPale(RgbaImage screen, int cx, int cy, int half)
    {
        var count = 0;
        for (var y = cy - half; y <= cy + half; y++)
        {
            for (var x = cx - half; x <= cx + half; x++)
            {
                var (r, g, b) = WindowScreen.Pixel(screen, x, y);
                count += r > 215 && g > 215 && b > 215 ? 1 : 0;
            }
        }
        return count;
    }

    private static int Count(string log, string line) => GameLog.Lines(log).Count(l => l == line);

    private bool WaitForScreen(Func<RgbaImage, bool> condition, TimeSpan timeout) => WindowScreen.WaitForScreen(Display, scratch, condition, timeout);

    public void Dispose()
    {
        display.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
