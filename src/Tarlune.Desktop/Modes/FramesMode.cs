using System.CommandLine;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--frames N`: how many frames a run has. A headless run plays that many; a window run closes
/// after them, saving as a close does, unless a screenshot or the frame timing ends it (for a
/// screenshot it names the frame photographed).
/// </summary>
internal sealed class FramesMode : LaunchMode
{
    private readonly Option<int?> frames = Declare.Value("--frames", "N",
        "frames of a headless run, of a run that ends in --screenshot, or of a window run, which then closes (saving as a close does)",
        OptionValues.WholeNumber("--frames", 1));

    public override IReadOnlyList<Option> Options => [frames];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.Frames = parsed.GetValue(frames)) is not null;

    public override RunPart? Join(GameRun run) =>
        run.InWindow && run.Options.ScreenshotPath is null && run.Options.MeasureFrames is null ? new Part(run, run.Options.Frames!.Value) : null;

    private sealed class Part(GameRun run, int last) : RunPart
    {
        public override void AfterFrame(int frames)
        {
            if (frames >= last)
            {
                run.End();
            }
        }
    }
}
