using System.Globalization;
using System.Text.Json;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Core;
using static Tarlune.Desktop.Tests.Harness.WindowScreen;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// Playing in the real window: lanes stepped by arrow keys sent with xdotool, a run paused by P and
/// by the window losing the focus, the window reopening as it was left, and replays in the window.
/// </summary>
public sealed class PlayDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-play-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [WindowFact]
    public void Arrow_keys_sent_to_the_window_move_the_car_a_lane_at_a_time()
    {
        // No road patterns, so no traffic can end the run while the keys are tried.
        var assets = Path.Combine(scratch, "assets");
        ShippedAssets.CopyTo(assets);
        foreach (var pattern in Directory.GetFiles(Path.Combine(assets, "Resources"), "Pattern*.json"))
        {
            File.Delete(pattern);
        }
        var recording = Path.Combine(scratch, "keys.replay");
        var data = Path.Combine(scratch, "data");
        SavedProgress.PastTheTutorials(data);
        float[] expected = [1f, 2f, 1f, 0f, -1f];
        using (var game = TarluneProcess.Start(["--seed", "3", "--data-dir", data, "--record", recording, "--trace-controls"], Display,
            new Dictionary<string, string> { ["TARLUNE_ASSETS"] = assets }))
        {
            var window = game.WaitForWindow();
            var log = Path.Combine(data, "tarlune.log");
            var geometry = Geometry(Display, window);
            // Where the window shows the car in each lane, from the same scene built without a window.
            Func<float, int> laneX;
            double laneWidth;
            using (var twin = SceneTwin.Game(seed: 3))
            {
                var car = twin.Find("Main Car").Transform.Position;
                var at = expected.Append(0f).Distinct().ToDictionary(lane => lane, lane => twin.WindowPointOf(car with { X = lane }, geometry.Width, geometry.Height).X);
                laneX = lane => at[lane];
                laneWidth = at[1f] - at[0f];
            }
            StartRun(game, window, log);
            WaitForCarIn(geometry, laneX(0f), laneWidth);
            foreach (var (key, lane) in new[] { "Right", "Right", "Left", "Left", "Left" }.Zip(expected))
            {
                // Each key once the car has settled in the lane the one before aimed at.
                Key(Display, window, key);
                WaitForCarIn(geometry, laneX(lane), laneWidth);
            }
            game.RequestQuit();
            Assert.Equal(0, game.WaitForExit(Patient));
            Assert.Contains(game.Lines, l => l.StartsWith("recorded ", StringComparison.Ordinal));
        }

        // What the window's game did, frame for frame: where the car was when the next key came.
        var lanes = new List<float>();
        Replay(recording, assets, host =>
        {
            if (host.Keyboard.WentDown(Engine.Input.Key.Left) || host.Keyboard.WentDown(Engine.Input.Key.Right))
            {
                lanes.Add(float.NaN);
            }
            if (lanes.Count > 0 && GameMasterManager.GetInstance(host)?.MainCar is { } car)
            {
                lanes[^1] = car.Transform.Position.X;
            }
        });
        Assert.Equal(5, lanes.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(lanes[i] - expected[i]) < 0.2f, $"after key {i + 1} the car was at x = {lanes[i]}, not in lane {expected[i]}: [{string.Join(", ", lanes)}]");
        }
    }

    [ScreenCaptureFact]
    public void P_pauses_a_run_under_a_dimmed_road_Esc_resumes_it_and_losing_the_focus_pauses_it_again()
    {
        var data = Path.Combine(scratch, "data");
        var log = Path.Combine(data, "tarlune.log");
        SavedProgress.PastTheTutorials(data);
        using var game = TarluneProcess.Start(["--seed", "5", "--data-dir", data, "--trace-controls"], Display);
        var window = game.WaitForWindow();
        StartRun(game, window, log);
        // The run's own controls have landed: car select has left the road.
        game.WaitForReady("Pause Button", "Game");
        var geometry = Geometry(Display, window);
        var before = CaptureWindow(geometry, "running.png");

        Key(Display, window, "p");
        Assert.True(GameLog.WaitFor(() => Logged(log, "[info] Run paused"), TimeSpan.FromSeconds(10)), "P did not pause the run");
        // Below the card the road is dimmed to well under its brightness.
        var road = (geometry.Width / 4, geometry.Height * 7 / 8, geometry.Width / 2, geometry.Height / 16);
        RgbaImage? paused = null;
        Wait.For(() => Brightness(paused = CaptureWindow(geometry, "paused.png"), road) < 0.6 * Brightness(before, road), TimeSpan.FromSeconds(10));
        Assert.True(Brightness(paused!, road) < 0.6 * Brightness(before, road), $"road {Brightness(before, road):F1} -> {Brightness(paused!, road):F1}");

        Key(Display, window, "Escape");
        Assert.True(GameLog.WaitFor(() => Logged(log, "[info] Run resumed"), TimeSpan.FromSeconds(10)), "Esc did not resume the run");

        // Another window takes the focus: the run stops until the player is back.
        using var other = TarluneProcess.Start(["--autoplay", "--data-dir", Path.Combine(scratch, "other")], Display);
        other.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        var otherWindow = XTools.FindWindow(Display, Patient, besides: window) ?? throw new TimeoutException("the second window never showed");
        XTools.Run(Display, "xdotool", "windowfocus", "--sync", otherWindow);
        Assert.True(GameLog.WaitFor(() => Logged(log, "[info] Run paused: the window lost the focus"), TimeSpan.FromSeconds(10)),
            "losing the focus did not pause the run:\n" + string.Join('\n', GameLog.Lines(log)));
        Assert.DoesNotContain(GameLog.Lines(log), l => l.Contains("[error]", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_relaunch_opens_the_window_where_and_as_large_as_it_was_left_and_fullscreen_if_it_was()
    {
        var data = Path.Combine(scratch, "data");
        using (var first = TarluneProcess.Start(["--data-dir", data, "--trace-window"], Display))
        {
            var window = first.WaitForWindow();
            XTools.Run(Display, "xdotool", "windowsize", "--sync", window, "420", "760");
            XTools.Run(Display, "xdotool", "windowmove", "--sync", window, "60", "40");
            first.WaitForPlacement("60 40 420 760");
            first.RequestQuit();
            Assert.Equal(0, first.WaitForExit(Patient));
        }
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)));

        using (var second = TarluneProcess.Start(["--data-dir", data, "--trace-window"], Display))
        {
            var window = second.WaitForWindow();
            Assert.Equal((60, 40, 420, 760), Geometry(Display, window));
            Key(Display, window, "F11");
            second.WaitForPlacement("60 40 420 760 fullscreen");
            second.RequestQuit();
            Assert.Equal(0, second.WaitForExit(Patient));
        }

        // Fullscreen is kept (a display without a window manager shows no difference), and so is the
        // window it leaves fullscreen for.
        Assert.Equal(new WindowPlacement(60, 40, 420, 760, true), WindowPlacement.Load(data));
        using var third = TarluneProcess.Start(["--data-dir", data, "--trace-window"], Display);
        var again = third.WaitForWindow();
        Key(Display, again, "F11");
        Assert.True(GameLog.WaitFor(() => Geometry(Display, again) == (60, 40, 420, 760), TimeSpan.FromSeconds(10)),
            $"leaving fullscreen the window is at {Geometry(Display, again)}");
        third.WaitForPlacement("60 40 420 760");
        third.RequestQuit();
        Assert.Equal(0, third.WaitForExit(Patient));
        Assert.Equal(new WindowPlacement(60, 40, 420, 760, false), WindowPlacement.Load(data));
    }

    [WindowFact]
    public void A_session_recorded_in_the_window_replays_in_the_window_and_headless_to_one_summary()
    {
        var recording = Path.Combine(scratch, "session.replay");
        using (var session = TarluneProcess.Start(["--autoplay", "--data-dir", Path.Combine(scratch, "data"), "--record", recording, "--trace-window"], Display))
        {
            // Six seconds of play at 60 frames a second.
            session.WaitForFrame(360);
            session.RequestQuit();
            Assert.Equal(0, session.WaitForExit(Patient));
        }
        using var shown = TarluneProcess.Start(["--replay", recording, "--data-dir", Path.Combine(scratch, "viewer")], Display);
        Assert.Equal(0, shown.WaitForExit(Patient));
        var windowed = Assert.Single(shown.Lines, l => l.StartsWith('{'));

        var options = OptionsParser.Parse(["--headless", "--replay", recording], out _)!;
        using var headless = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(options, headless, TextWriter.Null));
        Assert.Equal(headless.ToString().Trim(), windowed);
        using var summary = JsonDocument.Parse(windowed);
        Assert.True(summary.RootElement.GetProperty("frames").GetInt32() > 100, windowed);
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [Trait("Compares", "ReferenceImages")]
    public void The_pause_menu_looks_as_it_did(int width, int height)
    {
        // A run paused by P, recorded without a window, photographed in the window from its replay.
        var recording = Path.Combine(scratch, "pause.replay");
        int frames;
        using (var headless = new HeadlessHost(width, height, seed: 4))
        {
            var host = headless.Host;
            SavedProgress.PastTheTutorials(host.Preferences);
            GameEntry.RegisterScenes(host);
            // Straight into the game scene, past the title: a replay may begin in any scene.
            using var writer = ReplayWriter.Attach(host, recording, Tarlune.Game.Verification.SimulationVersion.Current, GameEntry.Version, Game.Scenes.GameScene.BuildIndex);
            host.Scenes.LoadNow(Game.Scenes.GameScene.BuildIndex);
            var director = GameMasterManager.GetInstance(host)!;
            var player = GameEntry.CreateAutoPlayer(host, headless.Pointer)!;
            var until = -1;
            for (frames = 0; until < 0 || frames < until; frames++)
            {
                if (until < 0 && director.IsGameStarted() && director.GetCurrentScore() >= 3)
                {
                    headless.Keyboard.Tap(Engine.Input.Key.P);
                    until = frames + 40;
                }
                player.BeforeFrame();
                headless.Step();
            }
            writer.Finish();
        }
        var name = $"pause_{width}x{height}.png";
        var capture = Path.Combine(scratch, name);
        using (var shot = TarluneProcess.Start(["--replay", recording, "--screenshot", capture, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(scratch, "data")], Display))
        {
            Assert.Equal(0, shot.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var failure = ReferenceImages.Check(name, capture);
        Assert.True(failure is null, failure);
    }

    /// <summary>Enter on the title, and Enter at car select, each once the keys' focus is on play: the run is under way.</summary>
    private void StartRun(TarluneProcess game, string window, string log)
    {
        game.WaitForFocus("Play Button", "Title");
        Key(Display, window, "Return");
        game.WaitForFocus("Play Button", "Game");
        Key(Display, window, "Return");
        Assert.True(GameLog.WaitFor(() => Logged(log, "[warning] Start real race"), TimeSpan.FromSeconds(10)),
            "Enter on the title and at car select did not start a run:\n" + string.Join('\n', GameLog.Lines(log)));
    }

    /// <summary>Waits until the car stands still in the lane the window shows at <paramref name="x"/>: two captures in a row within a tenth of a lane of it, and of each other.</summary>
    private void WaitForCarIn((int X, int Y, int Width, int Height) geometry, int x, double laneWidth)
    {
        double? last = null, now = null;
        var settled = Wait.For(() =>
        {
            last = now;
            now = PlayerCar.CentreX(WindowScreen.Capture(Display, Path.Combine(scratch, "lane.png")), geometry.X, geometry.Y, geometry.Width, geometry.Height);
            return now is { } a && last is { } b && Math.Abs(a - x) < laneWidth * 0.1 && Math.Abs(a - b) < laneWidth * 0.05;
        }, TimeSpan.FromSeconds(30));
        Assert.True(settled, $"the car did not settle at x {x} of the window (it was at {now:F0})");
    }

    /// <summary>
    /// Matches the beginning of a line, so a message that goes on with a reason counts too.
    /// </summary>
    private static bool Logged(string log, string line) => GameLog.Lines(log).Any(l => l.StartsWith(line, StringComparison.Ordinal));

    /// <summary>Plays a recording in this process, calling <paramref name="afterFrame"/> after each frame.</summary>
    private static void Replay(string recording, string assets, Action<GameHost> afterFrame)
    {
        var file = GameEntry.ReadReplay(recording);
        using var playback = file.Play();
        using var host = playback.CreateHost(assets);
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(file.Header.StartScene);
        while (playback.RunFrame(host))
        {
            afterFrame(host);
        }
    }

    /// <summary>
    /// Captures the whole screen and cuts the window out of it. The window must lie wholly on the
    /// screen: rows are copied by offset, so one hanging over the right edge would pick up pixels
    /// of the next row.
    /// </summary>
    private RgbaImage CaptureWindow((int X, int Y, int Width, int Height) geometry, string name)
    {
        var path = Path.Combine(scratch, name);
        Assert.True(XTools.CaptureScreen(Display, path), "the X screen could not be captured");
        var screen = RgbaImage.Load(path);
        var pixels = new byte[geometry.Width * geometry.Height * 4];
        for (var y = 0; y < geometry.Height; y++)
        {
            // Four bytes a pixel. On a screen 1280 wide, a window at 60, 40 has its first row at
            // (40 * 1280 + 60) * 4 = 205040.
            Array.Copy(screen.Pixels, ((geometry.Y + y) * screen.Width + geometry.X) * 4, pixels, y * geometry.Width * 4, geometry.Width * 4);
        }
        return new RgbaImage(geometry.Width, geometry.Height, pixels);
    }

    /// <summary>
    /// The mean of red, green and blue over the area, from 0 to 255; alpha is left out. The area
    /// must be inside the image and not empty, or the division has no meaning.
    /// </summary>
    private static double Brightness(RgbaImage image, (int X, int Y, int Width, int Height) area)
    {
        double sum = 0;
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                var i = (y * image.Width + x) * 4;
                sum += image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2];
            }
        }
        return sum / (3.0 * area.Width * area.Height);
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
