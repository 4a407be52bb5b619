using System.CommandLine;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Game;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--measure-frames N`: N frames of the game in autoplay timed against N floor frames in the window,
/// drawn as fast as they go without vsync; the figures are printed and the program quits.
/// </summary>
internal sealed class MeasureFramesMode : LaunchMode
{
    private readonly Option<int?> frames = Declare.Value("--measure-frames", "N",
        "time N frames of the game in autoplay against N floor frames (one full-screen picture) and print medians, ratio, p99 and bytes per frame",
        OptionValues.WholeNumber("--measure-frames", 1));

    public override IReadOnlyList<Option> Options => [frames];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.MeasureFrames = parsed.GetValue(frames)) is not null;

    public override void Shape(RunPlan plan)
    {
        plan.FixedFrameTime = true;
        plan.Unpaced = true;
        plan.NoVsync = true;
        plan.Unattended = true;
    }

    public override RunPart? Join(GameRun run) => run.InWindow ? new Part(run) : null;

    private sealed class Part(GameRun run) : RunPart
    {
        private ScriptedPointer? pointer;
        private IAutoPlayer? player;
        private FrameMeasurement? measurement;

        public override void Started()
        {
            // Before the autoplay mode asks: what is timed is driven by this mode's own autoplayer.
            pointer = run.TakePointer();
            if (pointer is not null)
            {
                player = GameEntry.CreateAutoPlayer(run.Host, pointer);
            }
        }

        public override void WindowReady(WindowDevices window) =>
            measurement = new FrameMeasurement(window.Device, run.Host, window.Renderer, window.Textures, run.Options.MeasureFrames!.Value, player);

        public override void BeforeFrame() => measurement?.BeforeFrame();

        public override void AfterFrame(int frames)
        {
            if (measurement is null || !measurement.ReadyAfter(frames))
            {
                return;
            }
            run.Messages.WriteLine(measurement.Run());
            run.Messages.Flush();
            run.End();
        }
    }
}
