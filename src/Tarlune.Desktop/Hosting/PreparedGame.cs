using Tarlune.Desktop.Audio;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Input;
using Tarlune.Desktop.Platform;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The host with its first scene loaded and the scene's pictures decoding: everything the window
/// needs that needs no window, made on a worker while the main thread starts SDL and GL. A replay
/// is played by a host made as the recorded one began, with the replay as its input and the
/// engine's own platform services (which answer the same way every time); a recorded game has its
/// replay writer listening from before its first scene.
/// </summary>
internal sealed class PreparedGame
{
    private PreparedGame(GameHost host, DesktopPlatform? platform, PointerRelay pointer, KeyboardRelay keyboard, FocusRelay focus, MonoGameAudioDevice audio, DesktopScreenCapture capture, TexturePrefetch pictures)
    {
        Host = host;
        Platform = platform;
        Pointer = pointer;
        Keyboard = keyboard;
        Focus = focus;
        Audio = audio;
        Capture = capture;
        Pictures = pictures;
        StartScene = host.Scenes.CurrentName;
    }

    public GameHost Host { get; }

    /// <summary>The desktop's platform clients and the overlay layer they draw on; none while a replay plays.</summary>
    public DesktopPlatform? Platform { get; }

    public FocusRelay Focus { get; }

    /// <summary>The replay this host plays, or null.</summary>
    public ReplayPlayback? Playback { get; private init; }

    /// <summary>The replay being written of this game (--record), or null.</summary>
    public ReplayWriter? Recorder { get; private init; }

    /// <summary>The record of the session's best run, kept as it goes; none while a replay plays.</summary>
    public BestRunRecord? BestRun { get; private init; }

    /// <summary>The name of the scene the game began in, for the summary of a replay.</summary>
    public string StartScene { get; }

    public PointerRelay Pointer { get; }

    public KeyboardRelay Keyboard { get; }

    public MonoGameAudioDevice Audio { get; }

    public DesktopScreenCapture Capture { get; }

    /// <summary>Every picture the loaded scene can draw, decoding on worker threads.</summary>
    public TexturePrefetch Pictures { get; }

    /// <summary>The window's pad, or the virtual pad of --pad-feed (the options check that its file can be read).</summary>
    private static IGamepadDevice PadDevice(DesktopOptions options)
    {
        var pad = new MonoGameGamepadDevice();
        if (options.PadFeedPath is not { } path)
        {
            return pad;
        }
        return PadFeedDevice.Open(path, pad, out var problem) ?? throw new IOException(problem);
    }

    public static PreparedGame Build(DesktopOptions options, StartupTimeline timeline, ReplayFile? replay = null)
    {
        var start = timeline.Now;
        var pointer = new PointerRelay();
        var keyboard = new KeyboardRelay();
        var focus = new FocusRelay();
        var audio = new MonoGameAudioDevice();
        audio.WarmUp();
        var dataFolder = options.DataDir ?? DataFolder.Default();
        var capture = new DesktopScreenCapture(() => dataFolder, options.Width, options.Height);
        if (replay is not null)
        {
            return BuildReplay(replay, timeline, start, pointer, keyboard, focus, audio, capture, dataFolder);
        }
        DesktopPlatform? platform = null;
        var host = new GameHost(new GameHostOptions
        {
            PlatformFactory = made =>
            {
                platform = DesktopPlatform.Create(made, options, dataFolder, capture);
                return platform.Clients;
            },
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Seed = options.Seed,
            DataFolder = dataFolder,
            Pointer = pointer,
            Keyboard = keyboard,
            Gamepad = PadDevice(options),
            Focus = focus,
            Audio = audio,
            ConsoleLogLevel = LogLevel.Warning,
        });
        audio.AttachLog(host.Log);
        timeline.Record("host", start);
        ReplayWriter? recorder = null;
        BestRunRecord? best = null;
        try
        {
            var first = SceneLauncher.Register(host, options.Daily);
            if (options.RecordPath is { } path)
            {
                recorder = ReplayWriter.Attach(host, path, SimulationVersion.Current, GameEntry.Version, first, GameEntry.SessionState(host));
            }
            best = BestRunRecord.Attach(host, first, dataFolder);
            var services = platform!.GameServices;
            best.SeenThrough(platform.Layer.WhatTheGameSees);
            best.PlayedFor(() => services.Player?.Id);
            services.BestRun = best;
            host.Scenes.LoadNow(first);
            if (options.Preview is { } preview)
            {
                PlatformPreview.Attach(host, preview);
            }
        }
        catch
        {
            recorder?.Dispose();
            host.Dispose();
            throw;
        }
        // Handed out now, so they are among the pictures loaded before the first frame.
        platform!.PrepareOverlays();
        timeline.Record("scene", start);
        audio.Preload(host.Assets.ClipsHandedOut);
        var pictures = TexturePrefetch.Start(ScenePictures.Collect(host), timeline);
        return new PreparedGame(host, platform!, pointer, keyboard, focus, audio, capture, pictures) { Recorder = recorder, BestRun = best };
    }

    private static PreparedGame BuildReplay(ReplayFile replay, StartupTimeline timeline, double start, PointerRelay pointer, KeyboardRelay keyboard, FocusRelay focus, MonoGameAudioDevice audio, DesktopScreenCapture capture, string dataFolder)
    {
        var playback = replay.Play();
        // The engine's services, as a headless replay has them; only the screen capture is the
        // window's, so a frame of the replay can be photographed. A capture feeds nothing back.
        var host = playback.CreateHost(audio: audio, consoleLogLevel: LogLevel.Warning, platform: made =>
        {
            var fakes = PlatformClients.Fakes(made);
            return new PlatformClients(fakes.GameServices, fakes.Ads, fakes.Share, fakes.Links, capture, dataFolder);
        });
        audio.AttachLog(host.Log);
        timeline.Record("host", start);
        try
        {
            SceneLauncher.Register(host);
            GameEntry.RestoreSessionState(host, replay.Header.SessionState);
            var first = replay.Header.StartScene;
            if (!host.Scenes.IsRegistered(first))
            {
                throw new ReplayException($"{replay.Name} begins in scene {first}, which this version of the game does not have");
            }
            host.Scenes.LoadNow(first);
        }
        catch
        {
            playback.Dispose();
            host.Dispose();
            throw;
        }
        timeline.Record("scene", start);
        audio.Preload(host.Assets.ClipsHandedOut);
        var pictures = TexturePrefetch.Start(ScenePictures.Collect(host), timeline);
        return new PreparedGame(host, null, pointer, keyboard, focus, audio, capture, pictures) { Playback = playback };
    }
}
