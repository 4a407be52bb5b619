using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tarlune.Desktop.Audio;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Input;
using Tarlune.Desktop.Platform;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Game;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The MonoGame window: runs one host frame per drawn frame at the game's target frame rate with
/// vsync, draws it into the frame target, and shows that target letterboxed in a resizable
/// portrait window. F11 toggles fullscreen; closing the window saves through the host.
/// </summary>
internal sealed class TarluneWindow : Microsoft.Xna.Framework.Game
{
    private const int MeasureWarmUpFrames = 30;
    private const float FixedFrameTime = 1f / 60f;

    private readonly DesktopOptions options;
    private readonly long processStarted;
    private readonly StartupWork startup;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch clock = new();
    private readonly DesktopScreenCapture capture;
    private readonly SdlPointerDevice pointer;
    private readonly MonoGameKeyboardDevice keyboardDevice;
    private readonly IAutoPlayer? autoPlayer;
    private readonly MonoGameAudioDevice audio;
    private readonly GameHost host;
    private readonly TexturePrefetch prefetch;
    private DesktopPlatform? platform;
    private FrameRenderer? renderer;
    private SpriteBatch? blit;
    private int appliedFrameRate = int.MinValue;
    private bool f11WasDown;
    private bool firstFramePrinted;
    private volatile bool quitRequested;

    public TarluneWindow(DesktopOptions options, long processStarted, StartupWork startup)
    {
        this.options = options;
        this.processStarted = processStarted;
        this.startup = startup;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferFormat = SurfaceFormat.Color,
            PreferredDepthStencilFormat = DepthFormat.None,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.MeasureFrames is null,
            IsFullScreen = options.Fullscreen,
        };
        var (width, height) = InitialWindowSize(options.Width, options.Height);
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        Window.AllowUserResizing = true;
        Window.Title = "Tarlune";
        IsMouseVisible = true;
        // The frame rate is the game's to choose; until it does, draw as vsync allows.
        IsFixedTimeStep = false;

        // SDL is up (the pointer's event watch needs it) but the GL context is not: the host and its
        // first scene are made now, so their pictures decode while the context is being created.
        pointer = new SdlPointerDevice();
        keyboardDevice = new MonoGameKeyboardDevice(Window);
        audio = new MonoGameAudioDevice();
        // With --autoplay the game's autoplayer holds the pointer and the mouse is only looked at.
        var scripted = options.AutoPlay ? new ScriptedPointer() : null;
        var dataFolder = options.DataDir ?? DataFolder.Default();
        var screen = new DesktopScreenCapture(() => dataFolder, options.Width, options.Height);
        capture = screen;
        host = new GameHost(new GameHostOptions
        {
            PlatformFactory = made =>
            {
                platform = DesktopPlatform.Create(made, options, dataFolder, screen);
                return platform.Clients;
            },
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Seed = options.Seed,
            DataFolder = dataFolder,
            Pointer = scripted ?? (IPointerDevice)pointer,
            Keyboard = keyboardDevice,
            Audio = audio,
            ConsoleLogLevel = LogLevel.Warning,
        });
        audio.AttachLog(host.Log);
        SceneLauncher.LoadFirst(host, options.Demo || options.MeasureFrames is not null);
        autoPlayer = scripted is null ? null : GameEntry.CreateAutoPlayer(host, scripted);
        prefetch = TexturePrefetch.Start(ScenePictures.Collect(host));
        if (options.Preview is { } preview)
        {
            PlatformPreview.Attach(host, preview);
        }
        if (options.TracePointer)
        {
            PointerTrace.Attach(host, Console.Out);
        }
    }

    /// <summary>The host; disposed (and so saved) by <see cref="WindowRunner"/>.</summary>
    public GameHost Host => host;

    /// <summary>Asks the loop to end at the next frame; safe from any thread (signals).</summary>
    public void RequestQuit() => quitRequested = true;

    protected override void Initialize()
    {
        base.Initialize();
        renderer = DesktopRendering.Create(GraphicsDevice, host, options, startup, prefetch);
        capture.Target = renderer.Target;
        if (platform is not null && renderer.Textures is { } textures)
        {
            platform.Share.PictureChanged = textures.Forget;
        }
        blit = new SpriteBatch(GraphicsDevice);
        Window.ClientSizeChanged += (_, _) => UpdateLetterbox();
        UpdateLetterbox();
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (quitRequested)
        {
            Exit();
            return;
        }
        var keyboard = Keyboard.GetState();
        var f11 = keyboard.IsKeyDown(Keys.F11);
        if (f11 && !f11WasDown)
        {
            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
            UpdateLetterbox();
        }
        f11WasDown = f11;
        ApplyFrameRate();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer is null)
        {
            return;
        }
        UpdateLetterbox();
        var fixedTime = options.ScreenshotPath is not null || options.MeasureFrames is not null;
        var delta = fixedTime ? FixedFrameTime : (float)clock.Elapsed.TotalSeconds;
        clock.Restart();
        if (!firstFramePrinted)
        {
            delta = FixedFrameTime;
        }
        autoPlayer?.BeforeFrame();
        host.RunFrame(delta, renderer);
        PresentTarget();
        base.Draw(gameTime);

        if (options.MeasureFrames is { } measured && renderer.FramesDrawn == MeasureWarmUpFrames)
        {
            var report = FrameMeasurement.Run(host, renderer, measured, PresentTarget, () => GraphicsDevice.Present());
            Console.Out.WriteLine(report);
            Console.Out.Flush();
            Exit();
        }
        if (options.ScreenshotPath is { } path && renderer.FramesDrawn == (options.Frames ?? 60))
        {
            // Through the platform's screen capture, the same path the game's share picture takes.
            host.Platform.Capture.CaptureToPath(path);
            Console.Out.WriteLine($"screenshot {path}");
            Console.Out.Flush();
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!firstFramePrinted && renderer is { FramesDrawn: > 0 })
        {
            firstFramePrinted = true;
            var seconds = Stopwatch.GetElapsedTime(processStarted).TotalSeconds;
            var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {sinceProcess:F3} s (main {seconds:F3} s)"));
            Console.Out.Flush();
        }
        if (renderer is { FramesDrawn: 30 })
        {
            // Whatever the first scene has not asked for by now is not kept decoded.
            prefetch.Release();
        }
    }

    /// <summary>Shows the frame target in the window, scaled to fit with bars around it.</summary>
    private void PresentTarget()
    {
        var box = CurrentLetterbox();
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(LetterboxBars);
        blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        blit.Draw(renderer!.Target, new Rectangle(box.X, box.Y, box.Width, box.Height), Color.White);
        blit.End();
    }

    private static readonly Color LetterboxBars = new(10, 12, 14);

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, options.Width, options.Height);
    }

    private void UpdateLetterbox()
    {
        var bounds = Window.ClientBounds;
        pointer.WindowSize = (bounds.Width, bounds.Height);
        pointer.Letterbox = Letterbox.Fit(bounds.Width, bounds.Height, options.Width, options.Height);
    }

    private void ApplyFrameRate()
    {
        var wanted = host.TargetFrameRate;
        if (options.MeasureFrames is not null || options.ScreenshotPath is not null)
        {
            wanted = -1;
        }
        if (wanted == appliedFrameRate)
        {
            return;
        }
        appliedFrameRate = wanted;
        if (wanted > 0)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / wanted);
        }
        else
        {
            IsFixedTimeStep = false;
        }
    }

    /// <summary>The logical size, shrunk to fit the display when it is taller than the screen.</summary>
    private static (int Width, int Height) InitialWindowSize(int width, int height)
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var roomHeight = (int)(display.Height * 0.92);
        var roomWidth = (int)(display.Width * 0.92);
        if (display.Height <= 0 || (height <= roomHeight && width <= roomWidth))
        {
            return (width, height);
        }
        var scale = System.Math.Min((double)roomHeight / height, (double)roomWidth / width);
        return (System.Math.Max(64, (int)(width * scale)), System.Math.Max(64, (int)(height * scale)));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            blit?.Dispose();
            renderer?.Dispose();
            pointer.Dispose();
            keyboardDevice.Dispose();
        }
        base.Dispose(disposing);
    }
}
