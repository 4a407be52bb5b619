using System.CommandLine;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--screenshot PATH`: the window's frame written as PNG after --frames frames (60 unless given),
/// then the program quits. Every frame lasts 1/60 s and the window does not wait for the game's
/// frame rate, so a seeded run photographs the same frame every time.
/// </summary>
internal sealed class ScreenshotMode : LaunchMode
{
    /// <summary>The frame photographed when --frames does not say.</summary>
    public const int DefaultFrame = 60;

    private readonly Option<string?> screenshot = Declare.Text("--screenshot", "PATH", "write the frame as PNG after --frames frames (default 60), then quit");

    public override IReadOnlyList<Option> Options => [screenshot];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.ScreenshotPath = parsed.GetValue(screenshot)) is not null;

    public override string? CheckPaths(DesktopOptions options)
    {
        string? error = null;
        return options.ScreenshotPath is { } path && !PathChecks.CheckOutputPath("--screenshot", path, "PNG file", out error) ? error : null;
    }

    public override void Shape(RunPlan plan)
    {
        plan.FixedFrameTime = true;
        plan.Unpaced = true;
        plan.Unattended = true;
    }

    public override RunPart? Join(GameRun run) => run.InWindow ? new Part(run) : null;

    private sealed class Part(GameRun run) : RunPart
    {
        public override void AfterFrame(int frames)
        {
            if (frames != (run.Options.Frames ?? DefaultFrame))
            {
                return;
            }
            // Through the platform's screen capture, the same path the game's share picture takes.
            var path = run.Options.ScreenshotPath!;
            run.Host.Platform.Capture.CaptureToPath(path);
            run.Messages.WriteLine($"screenshot {path}");
            run.Messages.Flush();
            run.End();
        }
    }
}
