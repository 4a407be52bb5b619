/*
 * Lets the game run without a window by handing the options to HeadlessRunner, with standard
 * output and standard error as its two writers. Read stores both options, but only --headless asks
 * for the mode, so a lone --player is caught in Refusal, which is asked of every mode. Nothing
 * runs until Refusal has found a combination that can work.
 */
using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Desktop.Modes;

/// <summary>`--headless --frames N`: the game without a window, for a number of frames (<see cref="FramesMode"/>), ending in a one-line JSON summary.</summary>
internal sealed class HeadlessMode : ProgramMode
{
    private readonly Option<bool> headless = Declare.Switch("--headless", "run without a window; needs --frames (or --replay); prints a one-line JSON summary");

    private readonly Option<string?> player = Declare.Value<string?>("--player", "NAME",
        "with --headless: sign in to the leaderboard as NAME (registered on first use), so the run's bests are submitted with their records",
        (string text, out string? value, out string? error) =>
        {
            // The name is kept as BoardRules normalises it, not as typed; a name it rejects leaves
            // null and its reason becomes the error.
            var ok = BoardRules.TryNormalizeName(text, out var name, out var why);
            value = ok ? name : null;
            error = ok ? null : $"--player: {why}";
            return ok;
        });

    public override IReadOnlyList<Option> Options => [headless, player];

    public override bool Read(ParseResult parsed, DesktopOptions options)
    {
        options.Player = parsed.GetValue(player);
        return options.Headless = parsed.GetValue(headless);
    }

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given)
    {
        // Without a window to close, something else must end the run: a frame count, a replay's
        // length or a watch.
        if (options.Headless && options.Frames is null && options.ReplayPath is null && options.WatchTarget is null)
        {
            return "--headless needs --frames N";
        }
        if (!options.Headless && options.Player is not null)
        {
            return "--player is for a headless run; add --headless";
        }
        if (options.Player is not null && options.ReplayPath is not null)
        {
            return "--player signs a played run in to the leaderboard; a replay submits nothing";
        }
        // Both options work on a window's frames, so either one refuses a headless run.
        return options.Headless && (options.ScreenshotPath is not null || options.MeasureFrames is not null)
            ? "--screenshot and --measure-frames need a window; drop --headless"
            : null;
    }

    public override int Run(DesktopOptions options, long started) => HeadlessRunner.Run(options, Console.Out, Console.Error);
}
