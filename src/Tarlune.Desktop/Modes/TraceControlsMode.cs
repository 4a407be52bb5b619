using System.CommandLine;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>`--trace-controls`: each control as it becomes ready to press or stops being so, and the keys' focus, printed one a line.</summary>
internal sealed class TraceControlsMode : LaunchMode
{
    private readonly Option<bool> trace = Declare.Switch("--trace-controls", "print each control as it becomes ready to press (reachable and still) or stops being so, and where the keys' focus moves");

    public override IReadOnlyList<Option> Options => [trace];

    public override bool Read(ParseResult parsed, DesktopOptions options) => options.TraceControls = parsed.GetValue(trace);

    public override RunPart? Join(GameRun run) => new Part(new ControlTrace(run.Host, run.Messages));

    private sealed class Part(ControlTrace trace) : RunPart
    {
        public override void AfterFrame(int frames) => trace.AfterFrame();
    }
}
