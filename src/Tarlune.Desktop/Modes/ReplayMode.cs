using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--replay FILE`: a recorded run played back frame for frame, in the window or headless, by a host
/// made as the recorded one began, with the replay as its every input; it ends with the summary a
/// headless run of the same input prints.
/// </summary>
internal sealed class ReplayMode : LaunchMode
{
    /// <summary>Options a replay brings in its file, or that would change what it plays.</summary>
    private static readonly string[] Recorded = ["--seed", "--size", "--autoplay", "--demo", "--daily", "--measure-frames", "--leaderboard", "--ads-offline", "--preview"];

    private readonly Option<string?> replay = Declare.FileName("--replay", "FILE",
        "play FILE back, in the window or with --headless, frame for frame; the seed and the screen size come from the file");

    public override IReadOnlyList<Option> Options => [replay];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.ReplayPath = parsed.GetValue(replay)) is not null;

    /// <summary>
    /// A replay brings its own seed, screen, input and length, never touches the saves (a data folder
    /// only says where the window's placement and pictures go), and plays with the engine's own
    /// platform services, which answer the same way every time. --frames only says which of its
    /// frames --screenshot photographs.
    /// </summary>
    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given)
    {
        if (options.ReplayPath is null)
        {
            return null;
        }
        foreach (var name in given)
        {
            if (name == "--record")
            {
                return "--record and --replay cannot go together: a replay takes no input to record";
            }
            if (Array.IndexOf(Recorded, name) >= 0)
            {
                return $"--replay plays the file as it was recorded; drop {name}";
            }
        }
        return options.Frames is not null && options.ScreenshotPath is null
            ? "--replay plays the file as it was recorded; drop --frames (with --screenshot it says which frame to photograph)"
            : null;
    }

    public override void Shape(RunPlan plan)
    {
        var options = plan.Options;
        var file = GameEntry.ReadReplay(options.ReplayPath!);
        if (options.ScreenshotPath is not null && (options.Frames ?? 60) > file.FrameCount)
        {
            throw new ReplayException($"--screenshot: {file.Name} has {file.FrameCount} frames, so there is no frame {options.Frames ?? 60} to photograph");
        }
        (options.Width, options.Height) = (file.Header.ScreenWidth, file.Header.ScreenHeight);
        plan.Replay = file;
    }

    /// <summary>A headless replay is played by the game's own replay run, as the board's checks play records.</summary>
    public override RunPart? Join(GameRun run) => run.Playback is { } playback ? new WindowPart(run, playback) : null;

    private sealed class WindowPart(GameRun run, ReplayPlayback playback) : RunPart
    {
        private IPlayObserver? tally;
        private string startScene = "";

        public override void Started()
        {
            startScene = run.Host.Scenes.CurrentName;
            tally = GameEntry.CreateRunTally(run.Host);
        }

        public override void BeforeFrame()
        {
            if (run.Ended || tally is null)
            {
                return;
            }
            if (playback.IsFinished)
            {
                HeadlessRunner.Summarise(run.Host, startScene, tally, run.Messages);
                run.End();
                return;
            }
            tally.BeforeFrame();
        }

        public override bool RunsFrame(IFrameRenderer? renderer)
        {
            playback.RunFrame(run.Host, renderer);
            return true;
        }

        public override void Dispose() => playback.Dispose();
    }
}
