using System.Text.Json;
using Tarlune.Desktop.Modes;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Runs the game without a window for a number of frames of 1/60 s, or plays a replay back, and prints
/// a one-line JSON summary: frames, game time, and what every active summary reporter and the run's
/// observer (the autoplayer, or a tally of what was played) add. A run recorded with --record and
/// played back with --replay prints the same summary. The modes asked for take part in the run
/// (<see cref="RunParts"/>); what they say besides the summary goes to the error stream.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var plan = RunPlan.For(options);
        if (plan.Replay is { } replay)
        {
            return Replay(replay, plan, output, errors);
        }
        // A headless run saves only where it was told to, so trying the game from a script never
        // touches the player's own saves. One that signs in to a board keeps its profile in a folder
        // of its own for the run when it was given none.
        using var board = HeadlessBoard.For(options);
        using var headless = new HeadlessHost(options.Width, options.Height, options.Seed ?? Environment.TickCount, options.DataDir, platform: board is null ? null : board.Platform);
        var host = headless.Host;
        host.Log.AddSink(new TextLogSink(errors, LogLevel.Warning));
        var first = SceneLauncher.Register(host, plan);
        var run = new GameRun(host, plan, first, inWindow: false, headless.Pointer, messages: errors, errors);
        using var parts = RunParts.Join(run);
        var best = BestRunRecord.Attach(host, first, options.DataDir ?? board?.Folder);
        if (board?.Services is { } services)
        {
            services.BestRun = best;
            best.PlayedFor(() => services.Player?.Id);
        }
        host.Scenes.LoadNow(first);
        var scene = host.Scenes.CurrentName;
        parts.Started();
        // Without a mode that plays, a tally of what was played closes the summary.
        var tally = run.Observer is null ? GameEntry.CreateRunTally(host) : null;
        var observer = run.Observer ?? tally!;

        var frames = options.Frames ?? 1;
        for (var i = 0; i < frames && !host.QuitRequested && !run.Ended; i++)
        {
            parts.BeforeFrame();
            tally?.BeforeFrame();
            headless.Step();
            parts.AfterFrame(i + 1);
            // Each board call is answered before the next frame, so a run with a board plays the
            // same frames however fast the board is.
            board?.Services?.WaitForCalls(HeadlessBoard.CallTimeout);
        }
        board?.Services?.WaitForCalls(HeadlessBoard.CallTimeout);
        best.WaitForDisk(HeadlessBoard.CallTimeout);
        if (!parts.Finish())
        {
            return Program.BadOption;
        }
        Summarise(host, scene, observer, output);
        return 0;
    }

    /// <summary>--watch --headless: the record fetched from the board, played as a replay is.</summary>
    public static int Watch(byte[] record, RunPlan plan, TextWriter output, TextWriter errors) =>
        Replay(ReplayFile.Parse(record, "the record", Game.GameEntry.SimulationVersion), plan, output, errors);

    private static int Replay(ReplayFile file, RunPlan plan, TextWriter output, TextWriter errors)
    {
        using var replay = ReplayRun.Start(file, warnings: errors);
        var run = new GameRun(replay.Host, plan, file.Header.StartScene, inWindow: false, new(), messages: errors, errors);
        using var parts = RunParts.Join(run);
        parts.Started();
        while (replay.Step())
        {
            parts.AfterFrame(replay.FramesPlayed);
        }
        if (!parts.Finish())
        {
            return Program.BadOption;
        }
        Summarise(replay.Host, replay.StartScene, replay.Observer, output);
        return 0;
    }

    /// <summary>The one-line JSON summary of a run, as a headless run and a replay in the window print it.</summary>
    internal static void Summarise(GameHost host, string scene, IPlayObserver observer, TextWriter output)
    {
        var summary = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["frames"] = host.Time.FrameCount,
            ["gameTime"] = System.Math.Round(host.Time.TimeAsDouble, 4),
            ["scene"] = scene,
            ["seed"] = host.Random.Seed,
            ["errors"] = host.MemoryLog.Count(LogLevel.Error),
            ["exceptions"] = host.ExceptionsLogged,
        };
        var reporters = host.ActiveComponents<ISummaryReporter>();
        for (var i = 0; i < reporters.Count; i++)
        {
            reporters[i]?.Report(summary);
        }
        observer.Report(summary);
        output.WriteLine(JsonSerializer.Serialize(summary, SummaryJson.Default.DictionaryStringObject));
        output.Flush();
    }
}
