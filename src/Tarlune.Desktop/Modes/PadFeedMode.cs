/*
 * Puts a file-driven virtual pad into the window's game through the run plan, so it must be shaped
 * before the host is made. Headless runs and replays are refused.
 */
using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Input;

namespace Tarlune.Desktop.Modes;

/// <summary>`--pad-feed FILE`: a virtual pad in front of the window's, worked by the lines a program appends to FILE.</summary>
internal sealed class PadFeedMode : LaunchMode
{
    private readonly Option<string?> feed = Declare.FileName("--pad-feed", "FILE",
        "plug in a virtual pad worked by the lines appended to FILE (\"press A\", \"release A\", \"tap DPadLeft\", \"stick 0 -1\"), for tests and scripted play");

    public override IReadOnlyList<Option> Options => [feed];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.PadFeedPath = parsed.GetValue(feed)) is not null;

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given) =>
        options.PadFeedPath is not null && (options.Headless || options.ReplayPath is not null)
            ? "--pad-feed plugs a pad into the window's game; drop --headless and --replay"
            : null;

    public override void Shape(RunPlan plan)
    {
        // Not null here, since only a mode that was asked for shapes the run, and Read asks for it
        // only with a path.
        var path = plan.Options.PadFeedPath!;
        // Opening waits until the plan's function is called with the real pad; a null device then
        // becomes an IOException carrying the problem.
        plan.Gamepad = pad => PadFeedDevice.Open(path, pad, out var problem) ?? throw new IOException(problem);
    }
}
