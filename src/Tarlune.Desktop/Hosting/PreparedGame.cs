using Tarlune.Desktop.Audio;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Platform;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The host with its first scene loaded and the scene's pictures decoding: everything the window
/// needs that needs no window, made on a worker while the main thread starts SDL and GL.
/// </summary>
internal sealed class PreparedGame
{
    private PreparedGame(GameHost host, DesktopPlatform platform, PointerRelay pointer, KeyboardRelay keyboard, MonoGameAudioDevice audio, DesktopScreenCapture capture, TexturePrefetch pictures)
    {
        Host = host;
        Platform = platform;
        Pointer = pointer;
        Keyboard = keyboard;
        Audio = audio;
        Capture = capture;
        Pictures = pictures;
    }

    public GameHost Host { get; }

    /// <summary>The desktop's platform clients and the overlay layer they draw on.</summary>
    public DesktopPlatform Platform { get; }

    public PointerRelay Pointer { get; }

    public KeyboardRelay Keyboard { get; }

    public MonoGameAudioDevice Audio { get; }

    public DesktopScreenCapture Capture { get; }

    /// <summary>Every picture the loaded scene can draw, decoding on worker threads.</summary>
    public TexturePrefetch Pictures { get; }

    public static PreparedGame Build(DesktopOptions options, StartupTimeline timeline)
    {
        var start = timeline.Now;
        var pointer = new PointerRelay();
        var keyboard = new KeyboardRelay();
        var audio = new MonoGameAudioDevice();
        audio.WarmUp();
        var dataFolder = options.DataDir ?? DataFolder.Default();
        var capture = new DesktopScreenCapture(() => dataFolder, options.Width, options.Height);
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
            Audio = audio,
            ConsoleLogLevel = LogLevel.Warning,
        });
        audio.AttachLog(host.Log);
        timeline.Record("host", start);
        try
        {
            SceneLauncher.LoadFirst(host, options.Demo);
            if (options.Preview is { } preview)
            {
                PlatformPreview.Attach(host, preview);
            }
        }
        catch
        {
            host.Dispose();
            throw;
        }
        // Handed out now, so they are among the pictures loaded before the first frame.
        foreach (var banner in platform!.Ads.BannerPictures)
        {
            _ = host.Assets.GetSprite(banner);
        }
        timeline.Record("scene", start);
        audio.Preload(host.Assets.ClipsHandedOut);
        var pictures = TexturePrefetch.Start(ScenePictures.Collect(host), timeline);
        return new PreparedGame(host, platform!, pointer, keyboard, audio, capture, pictures);
    }
}
