using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Replay;
using Tarlune.Game.AutoPlay;

namespace Tarlune.Game.Verification;

/// <summary>
/// A recorded run played again without a window: a host made as the recorded one stood when the
/// recording began, the game's scenes registered and what it carries across scenes put back, the
/// recorded scene loaded, and a <see cref="RunTally"/> watching. The desktop's headless replay and the
/// server's score check both play records through this, so they cannot disagree about what a record
/// scores.
/// </summary>
public sealed class ReplayRun : IDisposable
{
    private readonly ReplayPlayback playback;
    private readonly RunTally tally;

    private ReplayRun(ReplayPlayback playback, GameHost host, string startScene)
    {
        this.playback = playback;
        Host = host;
        StartScene = startScene;
        tally = new RunTally(host);
    }

    public GameHost Host { get; }

    /// <summary>The name of the scene the record began in.</summary>
    public string StartScene { get; }

    /// <summary>What was played so far, for the headless summary.</summary>
    public IPlayObserver Observer => tally;

    /// <summary>The crashes played so far.</summary>
    public RunTally Tally => tally;

    public bool IsFinished => playback.IsFinished;

    public int FramesPlayed => playback.FramesPlayed;


    /// <summary>Makes the host and loads the record's first scene; a record that begins in a scene this version lacks is a <see cref="ReplayException"/>.</summary>
    public static ReplayRun Start(ReplayFile file, string? assetsRoot = null, TextWriter? warnings = null) => Start(file, assetsRoot, null, warnings);

    /// <summary>As <see cref="Start(ReplayFile, string?, TextWriter?)"/>, on assets read once for every run (see <see cref="AssetCache"/>).</summary>
    public static ReplayRun Start(ReplayFile file, AssetCache assets, TextWriter? warnings = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return Start(file, null, assets, warnings);
    }

    private static ReplayRun Start(ReplayFile file, string? assetsRoot, AssetCache? assets, TextWriter? warnings)
    {
        ArgumentNullException.ThrowIfNull(file);
        var playback = file.Play();
        GameHost? host = null;
        try
        {
            host = playback.CreateHost(assetsRoot, assets: assets);
            if (warnings is not null)
            {
                host.Log.AddSink(new TextLogSink(warnings, LogLevel.Warning));
            }
            GameEntry.RegisterScenes(host);
            GameEntry.RestoreSessionState(host, file.Header.SessionState);
            var start = file.Header.StartScene;
            if (!host.Scenes.IsRegistered(start))
            {
                throw new ReplayException($"{file.Name} begins in scene {start}, which this version of the game does not have");
            }
            host.Scenes.LoadNow(start);
            return new ReplayRun(playback, host, host.Scenes.CurrentName);
        }
        catch
        {
            host?.Dispose();
            playback.Dispose();
            throw;
        }
    }

    /// <summary>Plays the next recorded frame; false once every frame has been played.</summary>
    public bool Step()
    {
        if (playback.IsFinished)
        {
            return false;
        }
        tally.BeforeFrame();
        playback.RunFrame(Host);
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        playback.Dispose();
    }
}
