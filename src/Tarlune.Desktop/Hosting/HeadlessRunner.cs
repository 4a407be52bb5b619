using System.Text.Json;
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
/// played back with --replay prints the same summary.
/// </summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        if (options.ReplayPath is { } replay)
        {
            return Replay(GameEntry.ReadReplay(replay), options, output, errors);
        }
        // A headless run saves only where it was told to, so trying the game from a script never
        // touches the player's own saves. One that signs in to a board keeps its profile in a folder
        // of its own for the run when it was given none.
        using var board = HeadlessBoard.For(options);
        using var headless = new HeadlessHost(options.Width, options.Height, options.Seed ?? Environment.TickCount, options.DataDir, platform: board is null ? null : board.Platform);
        var host = headless.Host;
        host.Log.AddSink(new TextLogSink(errors, LogLevel.Warning));
        var first = SceneLauncher.Register(host, options.Daily);
        using var recorder = options.RecordPath is { } path ? ReplayWriter.Attach(host, path, SimulationVersion.Current, GameEntry.Version, first, GameEntry.SessionState(host)) : null;
        var best = BestRunRecord.Attach(host, first, options.DataDir ?? board?.Folder);
        if (board?.Services is { } services)
        {
            services.BestRun = best;
            best.SeenThrough(services.Layer.WhatTheGameSees);
            best.PlayedFor(() => services.Player?.Id);
        }
        host.Scenes.LoadNow(first);
        var scene = host.Scenes.CurrentName;

        IPlayObserver? observer = null;
        if (options.AutoPlay)
        {
            observer = GameEntry.CreateAutoPlayer(host, headless.Pointer);
            if (observer is null)
            {
                errors.WriteLine("[warning] --autoplay: the game has no autoplayer; running without input");
            }
        }
        observer ??= GameEntry.CreateRunTally(host);

        using var hashes = FrameHashes.Open(options.FrameHashesPath);
        var frames = options.Frames ?? 1;
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            observer.BeforeFrame();
            headless.Step();
            hashes?.Add(host);
            // Each board call is answered before the next frame, so a run with a board plays the
            // same frames however fast the board is.
            board?.Services?.WaitForCalls(HeadlessBoard.CallTimeout);
        }
        board?.Services?.WaitForCalls(HeadlessBoard.CallTimeout);
        best.WaitForDisk(HeadlessBoard.CallTimeout);
        if (recorder is not null)
        {
            recorder.Finish();
            errors.WriteLine($"recorded {recorder.Frames} frames to {recorder.FilePath}");
        }
        Summarise(host, scene, observer, output);
        return 0;
    }

    private static int Replay(ReplayFile file, DesktopOptions options, TextWriter output, TextWriter errors)
    {
        using var run = ReplayRun.Start(file, warnings: errors);
        using var hashes = FrameHashes.Open(options.FrameHashesPath);
        while (run.Step())
        {
            hashes?.Add(run.Host);
        }
        Summarise(run.Host, run.StartScene, run.Observer, output);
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
