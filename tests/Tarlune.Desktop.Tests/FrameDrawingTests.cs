using System.Globalization;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>The frame drawn straight into the window, and the measurement of what it costs.</summary>
public sealed class FrameDrawingTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string scratch = Directory.CreateTempSubdirectory("tarlune-frames-").FullName;
    private readonly XvfbDisplay display = new();

    private string Display => display.Name;

    [WindowFact]
    public void Measuring_frames_times_the_game_in_autoplay_against_the_floor_frame_and_prints_the_start_up_phases()
    {
        using var run = TarluneProcess.Start(["--measure-frames", "90", "--seed", "3", "--data-dir", scratch], Display);
        Assert.Equal(0, run.WaitForExit(Patient));

        var timeline = run.Lines.Single(l => l.StartsWith("startup ", StringComparison.Ordinal));
        foreach (var phase in new[] { "runtime", "sdl", "host", "scene", "pictures", "gl device", "first frame" })
        {
            Assert.Contains($" {phase} ", timeline, StringComparison.Ordinal);
        }

        // "measure frames 90 window 529x940 game-median-ms 7.380 floor-median-ms 6.234 ratio 1.184 game-p99-ms ..."
        var words = run.Lines.Single(l => l.StartsWith("measure frames ", StringComparison.Ordinal)).Split(' ');
        double Figure(string name) => double.Parse(words[Array.IndexOf(words, name) + 1], CultureInfo.InvariantCulture);
        Assert.Equal(90, Figure("frames"));
        Assert.True(Figure("game-median-ms") > 0 && Figure("floor-median-ms") > 0, string.Join(' ', words));
        // Each figure is printed to three places: the ratio of the printed medians lies within a few thousandths of the printed ratio.
        Assert.InRange(Figure("game-median-ms") / Figure("floor-median-ms") - Figure("ratio"), -0.003, 0.003);
        Assert.True(Figure("game-p99-ms") >= Figure("game-median-ms"));
        Assert.True(Figure("allocated-bytes-per-frame") >= 0);

        // The autoplayer drove a run, and no picture was decoded in the middle of it.
        var log = File.ReadAllText(Path.Combine(scratch, "tarlune.log"));
        Assert.Contains("Start real race", log, StringComparison.Ordinal);
        Assert.DoesNotContain("decoded while drawing", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    [ScreenCaptureFact]
    public void In_a_window_of_another_shape_the_frame_fills_the_letterbox_and_only_the_bars_are_the_bar_colour()
    {
        using var game = TarluneProcess.Start(["--seed", "2", "--data-dir", scratch, "--trace-window"], Display);
        var window = game.WaitForWindow();
        XTools.Step(Display, "windowsize", window, "900", "600");
        XTools.Step(Display, "windowmove", window, "0", "0");
        game.WaitForPlacement("0 0 900 600");

        var path = Path.Combine(scratch, "wide.png");
        Assert.True(XTools.CaptureScreen(Display, path), "the X screen could not be captured");
        var screen = RgbaImage.Load(path);
        var box = Tarlune.Desktop.Hosting.Letterbox.Fit(900, 600, 540, 960);
        Assert.True(box.X > 100, $"a 900 x 600 window should have bars at the sides, not {box}");
        var bars = Tarlune.Desktop.Rendering.FrameRenderer.LetterboxBars;
        for (var y = 10; y < 590; y += 37)
        {
            Assert.Equal((bars.R, bars.G, bars.B), Pixel(screen, 5, y));
            Assert.Equal((bars.R, bars.G, bars.B), Pixel(screen, 894, y));
        }
        // Inside the letterbox the game draws: the road and the cars, nothing of the bars' colour.
        var barColoured = 0;
        for (var y = box.Y + 2; y < box.Y + box.Height - 2; y += 5)
        {
            for (var x = box.X + 2; x < box.X + box.Width - 2; x += 5)
            {
                barColoured += Pixel(screen, x, y) == (bars.R, bars.G, bars.B) ? 1 : 0;
            }
        }
        Assert.True(barColoured < 20, $"{barColoured} sampled pixels inside the frame have the bars' colour");
    }

    private static (byte R, byte G, byte B) Pixel(RgbaImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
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
            // A file still open elsewhere; the temp folder is cleared later.
        }
    }
}
