using Tarlune.Desktop.Audio;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Input;
using Tarlune.Desktop.Modes;
using Tarlune.Desktop.Platform;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Engine.Replay;
using Tarlune.Game;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The host with its first scene loaded and the scene's pictures decoding: everything the window
/// needs that needs no window, made on a worker while the main thread starts SDL and GL. A replay
/// is played by a host made as the recorded one began, with the replay as its input and the
/// engine's own platform services (which answer the same way every time). The modes asked for
/// join the run before its first scene loads (a recording listens from there).
/// </summary>
internal sealed class PreparedGame
{
    private PreparedGame(GameRun run, RunParts parts, DesktopPlatform? platform, PointerRelay pointer, KeyboardRelay keyboard, FocusRelay focus, MonoGameAudioDevice audio, DesktopScreenCapture capture, TexturePrefetch pictures, GamepadRelay? pad = null)
    {
        Run = run;
        Parts = parts;
        Host = run.Host;
        Pad = pad;
        Platform = platform;
        Pointer = pointer;
        Keyboard = keyboard;
        Focus = focus;
        Audio = audio;
        Capture = capture;
        Pictures = pictures;
    }

    public GameHost Host { get; }

    /// <summary>The run as the modes asked for see it.</summary>
    public GameRun Run { get; }

    /// <summary>The parts the modes asked for take in the run.</summary>
    public RunParts Parts { get; }

    /// <summary>Whether the host reads the window's devices; a replay's host reads only its file.</summary>
    public bool TakesInput { get; private init; } = true;

    /// <summary>The desktop's platform clients and the overlay layer they draw on; none while a replay plays.</summary>
    public DesktopPlatform? Platform { get; }

    public FocusRelay Focus { get; }

    /// <summary>The record of the session's best run, kept as it goes; none while a replay plays.</summary>
    public BestRunRecord? BestRun { get; private init; }

    public PointerRelay Pointer { get; }

    public KeyboardRelay Keyboard { get; }

    /// <summary>The game's pad; null while a replay plays (the replay is its pad).</summary>
    public GamepadRelay? Pad { get; }

    public MonoGameAudioDevice Audio { get; }

    public DesktopScreenCapture Capture { get; }

    /// <summary>Every picture the loaded scene can draw, decoding on worker threads.</summary>
    public TexturePrefetch Pictures { get; }

    public static PreparedGame Build(RunPlan plan, StartupTimeline timeline)
    {
        var options = plan.Options;
        var start = timeline.Now;
        var pointer = new PointerRelay();
        var keyboard = new KeyboardRelay();
        var focus = new FocusRelay();
        var audio = new MonoGameAudioDevice();
        audio.WarmUp();
        var dataFolder = options.DataDir ?? DataFolder.Default();
        var capture = new DesktopScreenCapture(() => dataFolder, options.Width, options.Height);
        if (plan.Replay is { } replay)
        {
            return BuildReplay(replay, plan, timeline, start, pointer, keyboard, focus, audio, capture, dataFolder);
        }
        DesktopPlatform? platform = null;
        var pad = new GamepadRelay(plan.Gamepad(new MonoGameGamepadDevice()));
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
            Gamepad = pad,
            Focus = focus,
            Audio = audio,
            ConsoleLogLevel = LogLevel.Warning,
        });
        audio.AttachLog(host.Log);
        timeline.Record("host", start);
        RunParts? parts = null;
        GameRun run;
        BestRunRecord? best = null;
        try
        {
            var first = SceneLauncher.Register(host, plan);
            run = new GameRun(host, plan, first, inWindow: true, new ScriptedPointer(), Console.Out, Console.Error);
            parts = RunParts.Join(run);
            best = BestRunRecord.Attach(host, first, dataFolder);
            var services = platform!.GameServices;
            best.PlayedFor(() => services.Player?.Id);
            services.BestRun = best;
            host.Scenes.LoadNow(first);
            parts.Started();
        }
        catch
        {
            parts?.Dispose();
            host.Dispose();
            throw;
        }
        // Handed out now, so they are among the pictures loaded before the first frame.
        platform!.PrepareOverlays();
        timeline.Record("scene", start);
        audio.Preload(host.Assets.ClipsHandedOut);
        var pictures = TexturePrefetch.Start(ScenePictures.Collect(host), timeline);
        return new PreparedGame(run, parts, platform!, pointer, keyboard, focus, audio, capture, pictures, pad) { BestRun = best };
    }

    private static PreparedGame BuildReplay(ReplayFile replay, RunPlan plan, StartupTimeline timeline, double start, PointerRelay pointer, KeyboardRelay keyboard, FocusRelay focus, MonoGameAudioDevice audio, DesktopScreenCapture capture, string dataFolder)
    {
        var playback = replay.Play();
        // The engine's services, as a headless replay has them; only the screen capture is the
        // window's, so a frame of the replay can be photographed. A capture feeds nothing back.
        var host = playback.CreateHost(audio: audio, consoleLogLevel: LogLevel.Warning, platform: made =>
        {
            var fakes = PlatformClients.Fakes(made);
            if (plan.Options.GhostPath is { } ghost && fakes.GameServices is FakeGameServicesClient services)
            {
                // A ghost beside a replay: it only shows, and the replay plays as recorded.
                var rival = Desktop.Platform.GameServices.GhostFile.Read(ghost);
                services.RecordsOfEveryBoard[BoardRecordRow.First] = rival;
                services.RecordsOfEveryBoard[BoardRecordRow.AboveOwn] = rival;
            }
            return new PlatformClients(fakes.GameServices, fakes.Ads, fakes.Share, fakes.Links, capture, dataFolder);
        });
        audio.AttachLog(host.Log);
        timeline.Record("host", start);
        RunParts? parts = null;
        GameRun run;
        try
        {
            GameEntry.RegisterScenes(host);
            GameEntry.RestoreSessionState(host, replay.Header.SessionState);
            var first = replay.Header.StartScene;
            if (!host.Scenes.IsRegistered(first))
            {
                throw new ReplayException($"{replay.Name} begins in scene {first}, which this version of the game does not have");
            }
            run = new GameRun(host, plan, first, inWindow: true, new ScriptedPointer(), Console.Out, Console.Error) { Playback = playback };
            // The replay's part owns the playback from here.
            parts = RunParts.Join(run);
            host.Scenes.LoadNow(first);
            parts.Started();
        }
        catch
        {
            if (parts is null)
            {
                playback.Dispose();
            }
            parts?.Dispose();
            host.Dispose();
            throw;
        }
        timeline.Record("scene", start);
        audio.Preload(host.Assets.ClipsHandedOut);
        var pictures = TexturePrefetch.Start(ScenePictures.Collect(host), timeline);
        return new PreparedGame(run, parts, null, pointer, keyboard, focus, audio, capture, pictures) { TakesInput = false };
    }
}
