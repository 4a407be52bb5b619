using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--watch RANK|NAME [--daily [DATE]]`: the record of the run behind a row of the board (--leaderboard's,
/// or this computer's), of all time or of a day's daily board, watched in the window with pause, 2x,
/// 4x and exit, or played headless; it ends with the summary a replay of it prints.
/// </summary>
internal sealed class WatchMode : ProgramMode
{
    private readonly Option<string?> watch = Declare.Value<string?>("--watch", "RANK|NAME",
        "watch the record of the run behind that row of the board: its place (1 for the first) or a driver's name among the first 100; in the window with pause, 2x, 4x and exit, or with --headless",
        (string text, out string? value, out string? error) =>
        {
            value = text.Trim();
            error = value.Length == 0 ? "--watch needs a row of the board: its place (1 for the first) or a driver's name" : null;
            return error is null;
        });

    /// <summary>What the window's game or a headless run does besides, that a watched record cannot go with.</summary>
    private static readonly string[] Playing = ["--replay", "--record", "--autoplay", "--demo", "--measure-frames", "--player", "--seed", "--frame-hashes", "--preview"];

    public override IReadOnlyList<Option> Options => [watch];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.WatchTarget = parsed.GetValue(watch)) is not null;

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given)
    {
        if (options.WatchTarget is null)
        {
            return null;
        }
        if (options.Editor || options.CheckPatterns is not null)
        {
            return "--watch plays a record in the game; it cannot go with --editor or --check-patterns";
        }
        foreach (var name in given)
        {
            if (Array.IndexOf(Playing, name) >= 0)
            {
                return $"--watch plays the board's record as it was recorded; drop {name}";
            }
        }
        return null;
    }

    public override int Run(DesktopOptions options, long started)
    {
        if (WatchFetch.Fetch(options, Console.Error) is { } failed)
        {
            return failed;
        }
        var record = options.Watch!.Value.Record;
        if (options.Headless)
        {
            return HeadlessRunner.Watch(record, RunPlan.For(options), Console.Out, Console.Error);
        }
        // The window opens at the record's size, with the game on its title under the watch.
        var file = ReplayFile.Parse(record, "the record", GameEntry.SimulationVersion);
        (options.Width, options.Height) = (file.Header.ScreenWidth, file.Header.ScreenHeight);
        var plan = RunPlan.For(options);
        return WindowRunner.Run(plan, StartupWork.Begin(plan, new Diagnostics.StartupTimeline(started)));
    }
}
