using System.CommandLine;
using System.Globalization;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--trace-window`: the number of each frame as it is drawn, and where the window is (as a close
/// would keep it) whenever that changes, one a line; so a test that moved the window or struck F11
/// from outside knows when the game has seen it.
/// </summary>
internal sealed class TraceWindowMode : LaunchMode
{
    private readonly Option<bool> trace = Declare.Switch("--trace-window", "print the number of each frame as it is drawn, and where the window is whenever that changes");

    public override IReadOnlyList<Option> Options => [trace];

    public override bool Read(ParseResult parsed, DesktopOptions options) => options.TraceWindow = parsed.GetValue(trace);

    public override RunPart? Join(GameRun run) => run.InWindow ? new Part(run.Messages) : null;

    private sealed class Part(TextWriter output) : RunPart
    {
        private Func<WindowPlacement?> placement = () => null;
        private WindowPlacement? shown;

        public override void WindowReady(WindowDevices window) => placement = window.Placement;

        public override void AfterFrame(int frames)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frames}"));
            if (placement() is { } now && now != shown)
            {
                shown = now;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {now.X} {now.Y} {now.Width} {now.Height}{(now.Fullscreen ? " fullscreen" : "")}"));
            }
            output.Flush();
        }
    }
}
