/*
 * Records a run through a ReplayWriter attached to the host when the mode joins, and completes the
 * file when the run finishes. The part owns the writer: Finish closes the recording and reports
 * it, and Dispose releases it even if the run never got that far.
 */
using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Modes;

/// <summary>`--record FILE`: the seed, the screen size and every frame's input written to a replay file, from before the first scene.</summary>
internal sealed class RecordMode : LaunchMode
{
    private readonly Option<string?> record = Declare.FileName("--record", "FILE", "write the seed, the screen size and every frame's input to FILE");

    public override IReadOnlyList<Option> Options => [record];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.RecordPath = parsed.GetValue(record)) is not null;

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given) =>
        options.RecordPath is not null && options.MeasureFrames is not null
            ? "--record cannot go with --measure-frames, which runs frames the game never sees"
            : null;

    public override string? CheckPaths(DesktopOptions options)
    {
        // Needs a starting value because the path check, which would set it, is skipped when no
        // record was asked for.
        string? error = null;
        return options.RecordPath is { } path && !PathChecks.CheckOutputPath("--record", path, "replay file", out error) ? error : null;
    }

    /// <summary>
    /// Joining happens before the first scene loads, so the writer is in place from the start and
    /// takes the session state as it stands then.
    /// </summary>
    public override RunPart? Join(GameRun run) =>
        new Part(run, ReplayWriter.Attach(run.Host, run.Options.RecordPath!, SimulationVersion.Current, GameEntry.Version, run.FirstScene, GameEntry.SessionState(run.Host)));

    private sealed class Part(GameRun run, ReplayWriter recorder) : RunPart
    {
        /// <summary>
        /// A ReplayException becomes an error line and false, which RunParts.Finish passes on after
        /// finishing the other parts; other exceptions go through.
        /// </summary>
        public override bool Finish()
        {
            try
            {
                recorder.Finish();
                run.Messages.WriteLine($"recorded {recorder.Frames} frames to {recorder.FilePath}");
                return true;
            }
            catch (ReplayException e)
            {
                // The replay could not be written: the caller's file, as a bad option is.
                run.Errors.WriteLine($"tarlune: {e.Message}");
                return false;
            }
        }

        /// <summary>
        /// Also reached without Finish, when a later mode fails to join.
        /// </summary>
        public override void Dispose() => recorder.Dispose();
    }
}
