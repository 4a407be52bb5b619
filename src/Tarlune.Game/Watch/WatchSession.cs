using System.Globalization;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Watch;

/// <summary>
/// A verified record watched as a replay: the record re-run in a game of its own (as --replay plays
/// it, frame for frame, on its recorded deltas) under a second small game that holds the controls
/// and reads the player's mouse, keys and pad. Each frame of the window runs the controls, then as
/// many recorded frames as the speed asks (none while paused); at the end of the record the controls
/// say what the run scored and wait for exit. Nothing of it touches the player's own game.
/// </summary>
public sealed class WatchSession : IDisposable
{
    private readonly ReplayRun run;
    private readonly WatchControls controls;
    private readonly int frameCount;
    private bool ended;

    private WatchSession(ReplayRun run, int frameCount, GameHost controlsHost, WatchControls controls, string title)
    {
        this.run = run;
        this.frameCount = frameCount;
        Controls = controlsHost;
        this.controls = controls;
        controls.Name(title);
    }

    /// <summary>The watched record's game.</summary>
    public GameHost Watched => run.Host;

    /// <summary>The controls' game, drawn over the watched one.</summary>
    public GameHost Controls { get; }

    public WatchControls Buttons => controls;

    /// <summary>What the record's runs scored at their crashes, so far.</summary>
    public int BestCrashScore => run.Tally.BestCrashedScore;

    public int FramesPlayed => run.FramesPlayed;

    public bool IsFinished => run.IsFinished;

    public bool ExitRequested => controls.ExitRequested;

    /// <summary>The re-run, for a summary of what it played.</summary>
    public ReplayRun Run => run;

    /// <summary>The record's frames.</summary>
    public int FrameCount => frameCount;

    /// <summary>
    /// Reads <paramref name="record"/> and loads its first scene; <paramref name="makeControls"/> makes
    /// the controls' host at the record's screen size, with the devices that read the player. A record
    /// this game cannot play is a <see cref="ReplayException"/> with one sentence.
    /// </summary>
    public static WatchSession Start(byte[] record, string title, string? assetsRoot, Func<int, int, GameHost> makeControls)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(makeControls);
        var file = ReplayFile.Parse(record, "the record of " + title, SimulationVersion.Current);
        var run = ReplayRun.Start(file, assetsRoot);
        GameHost? host = null;
        try
        {
            host = makeControls(file.Header.ScreenWidth, file.Header.ScreenHeight);
            WatchScene.Register(host);
            host.Scenes.LoadNow(WatchScene.BuildIndex);
            var controls = host.FindObjectOfType<WatchControls>() ?? throw new InvalidOperationException("the watch scene has no controls");
            return new WatchSession(run, file.FrameCount, host, controls, title);
        }
        catch
        {
            host?.Dispose();
            run.Dispose();
            throw;
        }
    }

    /// <summary>One frame of the window: the controls first, then the recorded frames the speed asks for.</summary>
    public void Step(float delta)
    {
        Controls.RunFrame(delta);
        if (controls.ExitRequested || ended)
        {
            return;
        }
        if (!controls.Paused)
        {
            for (var i = 0; i < controls.Speed && run.Step(); i++)
            {
            }
        }
        controls.Progress(frameCount == 0 ? 1f : (float)run.FramesPlayed / frameCount);
        if (run.IsFinished)
        {
            ended = true;
            controls.Finish(string.Create(CultureInfo.InvariantCulture, $"The run scored {BestCrashScore}"));
        }
    }

    public void Dispose()
    {
        Controls.Dispose();
        run.Dispose();
    }
}
