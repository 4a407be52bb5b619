/*
 * Stores the switch's value in the options, then joins a windowed run with a part that attaches
 * the pointer trace to the run's host and messages once the window is ready.
 */
using System.CommandLine;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>`--trace-pointer`: every pointer transition the window's game sees, printed one a line.</summary>
internal sealed class TracePointerMode : LaunchMode
{
    private readonly Option<bool> trace = Declare.Switch("--trace-pointer", "print every pointer transition the game sees");

    public override IReadOnlyList<Option> Options => [trace];

    public override bool Read(ParseResult parsed, DesktopOptions options) => options.TracePointer = parsed.GetValue(trace);

    /// <summary>
    /// Without a window there is no part to join, so the trace is not attached.
    /// </summary>
    public override RunPart? Join(GameRun run) => run.InWindow ? new Part(run) : null;

    private sealed class Part(GameRun run) : RunPart
    {
        public override void WindowReady(WindowDevices window) => PointerTrace.Attach(run.Host, run.Messages);
    }
}
