/*
 * Writes one state hash a frame to the file named by `--frame-hashes`. Read stores the path,
 * CheckPaths tests it, and Join opens the file and gives it to a Part that lives alongside the
 * run.
 */
using System.CommandLine;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>`--frame-hashes FILE`: the simulation's state hash after every frame of a run, headless or in the window, to compare two runs of one input.</summary>
internal sealed class FrameHashesMode : LaunchMode
{
    private readonly Option<string?> hashes = Declare.FileName("--frame-hashes", "FILE",
        "write a hash of the simulation's state after every frame to FILE, one a line, to compare two runs of one input (in the window too)");

    public override IReadOnlyList<Option> Options => [hashes];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.FrameHashesPath = parsed.GetValue(hashes)) is not null;

    public override string? CheckPaths(DesktopOptions options)
    {
        string? error = null;
        return options.FrameHashesPath is { } path && !PathChecks.CheckOutputPath("--frame-hashes", path, "file", out error) ? error : null;
    }

    /// <summary>
    /// Needs a path stored by Read; the file is opened here, before the Part sees its first frame.
    /// </summary>
    public override RunPart? Join(GameRun run) => new Part(run, FrameHashes.Open(run.Options.FrameHashesPath!)!);

    private sealed class Part(GameRun run, FrameHashes hashes) : RunPart
    {
        public override void AfterFrame(int frames) => hashes.Add(run.Host);

        /// <summary>
        /// The Part owns the open hashes, so disposing of it is what closes them.
        /// </summary>
        public override void Dispose() => hashes.Dispose();
    }
}
