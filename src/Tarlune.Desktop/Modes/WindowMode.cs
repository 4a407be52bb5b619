using System.CommandLine;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>The game in its window: what the program does when no other program mode is asked for.</summary>
internal sealed class WindowMode : ProgramMode
{
    public override IReadOnlyList<Option> Options => [];

    public override bool Read(ParseResult parsed, DesktopOptions options) => true;

    public override int Run(DesktopOptions options, long started)
    {
        // A replay is read and checked here, before the window opens, so a bad file is one sentence, not a flash.
        var plan = RunPlan.For(options);
        var startup = StartupWork.Begin(plan, new StartupTimeline(started));
        return WindowRunner.Run(plan, startup);
    }
}
