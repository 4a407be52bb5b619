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
[Collection(WindowCollection.Name)]
public sealed class PlayDesktopTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-play-").FullName;

    private static string Display => XvfbDisplay.Instance.Name!;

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
        using (var game = TarluneProcess.Start(["--seed", "3", "--data-dir", data, "--record", recording], Display,
            new Dictionary<string, string> { ["TARLUNE_ASSETS"] = assets }))
        {
            var window = Started(game);
            var log = Path.Combine(data, "tarlune.log");
            StartRun(window, log);
            foreach (var key in new[] { "Right", "Right", "Left", "Left", "Left" })
            {
                Thread.Sleep(1500);
                Key(Display, window, key);
            }
            Thread.Sleep(1500);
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
        float[] expected = [1f, 2f, 1f, 0f, -1f];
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
        using var game = TarluneProcess.Start(["--seed", "5", "--data-dir", data], Display);
        var window = Started(game);
        StartRun(window, log);
        Thread.Sleep(700);
        var geometry = Geometry(Display, window);
        var before = CaptureWindow(geometry, "running.png");

        Key(Display, window, "p");
        Assert.True(GameLog.WaitFor(() => Logged(log, "[info] Run paused"), TimeSpan.FromSeconds(10)), "P did not pause the run");
        Thread.Sleep(600);
        var paused = CaptureWindow(geometry, "paused.png");
        // Below the card the road is dimmed to well under its brightness.
        var road = (geometry.Width / 4, geometry.Height * 7 / 8, geometry.Width / 2, geometry.Height / 16);
        Assert.True(Brightness(paused, road) < 0.6 * Brightness(before, road), $"road {Brightness(before, road):F1} -> {Brightness(paused, road):F1}");

        Key(Display, window, "Escape");
        Assert.True(GameLog.WaitFor(() => Logged(log, "[info] Run resumed"), TimeSpan.FromSeconds(10)), "Esc did not resume the run");

        // Another window takes the focus: the run stops until the player is back.
        using var other = TarluneProcess.Start(["--autoplay", "--data-dir", Path.Combine(scratch, "other")], Display);
        other.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        var otherWindow = FindOther(window);
        XTools.Run(Display, "xdotool", "windowfocus", "--sync", otherWindow);
        Assert.True(GameLog.WaitFor(() => Logged(log, "[info] Run paused: the window lost the focus"), TimeSpan.FromSeconds(10)),
            "losing the focus did not pause the run:\n" + string.Join('\n', GameLog.Lines(log)));
        Assert.DoesNotContain(GameLog.Lines(log), l => l.Contains("[error]", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_relaunch_opens_the_window_where_and_as_large_as_it_was_left_and_fullscreen_if_it_was()
    {
        var data = Path.Combine(scratch, "data");
        using (var first = TarluneProcess.Start(["--data-dir", data], Display))
        {
            var window = Started(first);
            XTools.Run(Display, "xdotool", "windowsize", "--sync", window, "420", "760");
            XTools.Run(Display, "xdotool", "windowmove", "--sync", window, "60", "40");
            Thread.Sleep(500);
            first.RequestQuit();
            Assert.Equal(0, first.WaitForExit(Patient));
        }
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)));

        using (var second = TarluneProcess.Start(["--data-dir", data], Display))
        {
            var window = Started(second);
            Assert.Equal((60, 40, 420, 760), Geometry(Display, window));
            Key(Display, window, "F11");
            Thread.Sleep(800);
            second.RequestQuit();
            Assert.Equal(0, second.WaitForExit(Patient));
        }

        // Fullscreen is kept (a display without a window manager shows no difference), and so is the
        // window it leaves fullscreen for.
        Assert.Equal(new WindowPlacement(60, 40, 420, 760, true), WindowPlacement.Load(data));
        using var third = TarluneProcess.Start(["--data-dir", data], Display);
        var again = Started(third);
        Key(Display, again, "F11");
        Assert.True(GameLog.WaitFor(() => Geometry(Display, again) == (60, 40, 420, 760), TimeSpan.FromSeconds(10)),
            $"leaving fullscreen the window is at {Geometry(Display, again)}");
        third.RequestQuit();
        Assert.Equal(0, third.WaitForExit(Patient));
        Assert.Equal(new WindowPlacement(60, 40, 420, 760, false), WindowPlacement.Load(data));
    }

    [WindowFact]
    public void A_session_recorded_in_the_window_replays_in_the_window_and_headless_to_one_summary()
    {
        var recording = Path.Combine(scratch, "session.replay");
        using (var session = TarluneProcess.Start(["--autoplay", "--data-dir", Path.Combine(scratch, "data"), "--record", recording], Display))
        {
            Started(session);
            Thread.Sleep(6000);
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

    private static string Started(TarluneProcess game)
    {
        game.WaitForLine(l => l.StartsWith("first frame ", StringComparison.Ordinal), Patient);
        return XTools.FindWindow(Display, Patient) ?? throw new InvalidOperationException("the window never showed:\n" + game.Transcript());
    }

    private static string FindOther(string window)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < Patient)
        {
            var found = XTools.Run(Display, "xdotool", "search", "--onlyvisible", "--name", "^Tarlune$") ?? "";
            var other = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(w => w != window);
            if (other is not null)
            {
                return other;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the second window never showed");
    }

    /// <summary>Enter on the title, and Enter at car select: the run is under way.</summary>
    private static void StartRun(string window, string log) =>
        Assert.True(GameLog.WaitFor(() => { Key(Display, window, "Return"); return Logged(log, "[warning] Start real race"); }, TimeSpan.FromSeconds(40)),
            "Enter on the title and at car select did not start a run:\n" + string.Join('\n', GameLog.Lines(log)));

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

    private RgbaImage CaptureWindow((int X, int Y, int Width, int Height) geometry, string name)
    {
        var path = Path.Combine(scratch, name);
        Assert.True(XTools.CaptureScreen(Display, path), "the X screen could not be captured");
        var screen = RgbaImage.Load(path);
        var pixels = new byte[geometry.Width * geometry.Height * 4];
        for (var y = 0; y < geometry.Height; y++)
        {
            Array.Copy(screen.Pixels, ((geometry.Y + y) * screen.Width + geometry.X) * 4, pixels, y * geometry.Width * 4, geometry.Width * 4);
        }
        return new RgbaImage(geometry.Width, geometry.Height, pixels);
    }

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
