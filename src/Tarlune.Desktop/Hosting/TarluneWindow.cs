using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Input;
using Tarlune.Desktop.Modes;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The MonoGame window: runs one host frame per drawn frame at the game's target frame rate with
/// vsync, drawn straight into the window's back buffer, letterboxed in a resizable portrait
/// window. F11 toggles fullscreen; closing the window saves through the host. The host and its
/// first scene are built on a worker (<see cref="StartupWork"/>) while this starts SDL and GL.
/// The window opens where, as large and as fullscreen as it was left (<see cref="WindowPlacement"/>).
/// The modes asked for shape the window (<see cref="RunPlan"/>: fixed frame time, pacing, vsync,
/// the focus) and take part in each frame (<see cref="RunParts"/>): the autoplayer, a replay run
/// one recorded frame per drawn frame, the screenshot, the frame timing.
/// </summary>
internal sealed class TarluneWindow : Microsoft.Xna.Framework.Game
{
    private const float FixedFrameTime = 1f / 60f;
    private static readonly TimeSpan GlyphBudget = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(2);

    private readonly DesktopOptions options;
    private readonly RunPlan plan;
    private readonly StartupWork startup;
    private readonly StartupTimeline timeline;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch clock = new();
    private readonly SdlPointerDevice pointer;
    private readonly MonoGameKeyboardDevice keyboard;
    private readonly double deviceStart;
    private double firstFrameStart;
    private PreparedGame? game;
    private readonly WindowPlacement? placement;
    private readonly string? placementProblem;
    private WindowPlacement? windowed;
    private readonly PlacementKeeper placementKeeper;
    private FrameRenderer? renderer;
    private TextureCache? textures;
    private GlyphWarmer? glyphs;
    private int picturesSeen;
    private int picturesLoad;
    private int appliedFrameRate = int.MinValue;
    private bool f11Down;
    private bool fullscreenAsked;
    private bool firstFramePrinted;
    private bool startupGarbage;
    private volatile bool quitRequested;
    private WindowWatch? watch;
    private (byte[] Record, string Title)? watchAsked;
    private int watchPictures;
    private int watchLoads;
    private int controlLoads;
    private int controlPictures;

    public TarluneWindow(RunPlan plan, StartupWork startup, double windowStart)
    {
        this.plan = plan;
        options = plan.Options;
        this.startup = startup;
        timeline = startup.Timeline;
        // The base constructor has started SDL and made the (hidden) window.
        timeline.Record("sdl", windowStart);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferFormat = SurfaceFormat.Color,
            // Only frames with masks need a stencil, and they are drawn in a target that has one.
            PreferredDepthStencilFormat = DepthFormat.None,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !plan.NoVsync,
            IsFullScreen = options.Fullscreen,
        };
        var (width, height) = InitialWindowSize(options.Width, options.Height);
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var saved = WindowPlacement.Load(PlacementFolder, out placementProblem);
        placementKeeper = new PlacementKeeper(PlacementFolder, saved);
        placement = saved?.FittedTo(display.Width, display.Height);
        if (placement is not null)
        {
            (width, height) = (placement.Width, placement.Height);
            graphics.IsFullScreen |= placement.Fullscreen;
        }
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        Window.AllowUserResizing = true;
        Window.Title = "Tarlune";
        IsMouseVisible = true;
        // The frame rate is the game's to choose; until it does, draw as vsync allows.
        IsFixedTimeStep = false;
        pointer = new SdlPointerDevice();
        keyboard = new MonoGameKeyboardDevice(Window);
        // From the key events, not the polled state: a quick F11 between two frames still counts,
        // and the system's repeat of a held F11 does not.
        Window.KeyDown += (_, e) =>
        {
            if (e.Key == Keys.F11 && !f11Down)
            {
                f11Down = true;
                fullscreenAsked = true;
            }
        };
        Window.KeyUp += (_, e) => f11Down &= e.Key != Keys.F11;
        deviceStart = timeline.Now;
    }

    /// <summary>What the program exits with: a --watch of a record that cannot be played is a mistake of the caller's.</summary>
    public int ExitCode => exitCode;

    private int exitCode;

    /// <summary>Asks the loop to end at the next frame; safe from any thread (signals).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Where the window is, its size when not fullscreen and whether it is; null before the first frame.</summary>
    public WindowPlacement? Placement => windowed is { } last ? last with { Fullscreen = graphics.IsFullScreen } : null;

    /// <summary>Keeps where the window is, its size when not fullscreen and whether it is, for the next launch.</summary>
    public void SavePlacement()
    {
        if (windowed is { } last)
        {
            placementKeeper.Keep(last, graphics.IsFullScreen);
        }
    }

    private string PlacementFolder => options.DataDir ?? DataFolder.Default();

    protected override void Initialize()
    {
        timeline.Record("gl device", deviceStart);
        base.Initialize();
        var warming = timeline.Now;
        renderer = new FrameRenderer(GraphicsDevice, options.Width, options.Height);
        renderer.WarmUp();
        timeline.Record("shaders", warming);
        var waited = timeline.Now;
        game = startup.Game;
        var host = game.Host;
        textures = DesktopRendering.AddPasses(renderer, GraphicsDevice, host, startup.Fonts, game.Pictures, out glyphs);
        game.Parts.WindowReady(new WindowDevices(GraphicsDevice, renderer, textures, () => Placement));
        // A replay is the host's every input: the mouse, keys, pad and focus are only looked at.
        if (game.TakesInput)
        {
            game.Keyboard.Source = keyboard;
            // A mode that drives the pointer (the autoplayer) leaves the mouse only looked at.
            game.Pointer.Source = game.Run.PointerTaken ? game.Run.Pointer : pointer;
            if (!plan.Unattended)
            {
                game.Focus.Source = new WindowFocusDevice(this);
            }
        }
        // While a record is watched, a capture is of what the window shows: the record with its controls.
        game.Capture.RenderFrame = () => watch is { } watching ? renderer.RenderCapture(watching.Session.Watched, watching.Session.Controls) : renderer.RenderCapture(host);
        // A shared picture, new or written again, is decoded afresh on a worker as the sheet opens,
        // the frame before the sheet first draws it.
        if (game.Platform is { } platform)
        {
            var pictures = game.Pictures;
            platform.Ads.Pictures = new WindowPictures(textures, pictures);
            platform.Share.PictureChanged = path =>
            {
                textures.Forget(path);
                _ = pictures.Renew(path);
            };
        }
        if (game.Platform is { } services)
        {
            services.GameServices.WatchRequested = (record, title) => watchAsked = (record, title);
        }
        if (options.Watch is { } fetched)
        {
            watchAsked = (fetched.Record, fetched.Title);
        }
        if (placement is not null)
        {
            Window.Position = new Point(placement.X, placement.Y);
        }
        else if (placementProblem is not null)
        {
            // The placement is written anew once the window is up; only where the window was is lost.
            host.Log.Warning(placementProblem);
        }
        // The first frame uploads the pictures it draws, waiting for their decodes; the rest of the
        // scene's go up in the next frames' spare time, before play can reach them.
        picturesSeen = host.Assets.SpritesHandedOut.Count;
        picturesLoad = host.Scenes.LoadCount;
        timeline.Record("scene wait", waited);
        Window.ClientSizeChanged += (_, _) => UpdatePointerLetterbox();
        UpdatePointerLetterbox();
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        // The game asks too: Esc on the title. The runner saves as the host closes.
        if (quitRequested || game?.Host.QuitRequested == true)
        {
            Exit();
            return;
        }
        if (fullscreenAsked)
        {
            fullscreenAsked = false;
            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
            UpdatePointerLetterbox();
        }
        if (!graphics.IsFullScreen)
        {
            var bounds = Window.ClientBounds;
            var at = Window.Position;
            if (windowed is not { } seen || seen.X != at.X || seen.Y != at.Y || seen.Width != bounds.Width || seen.Height != bounds.Height)
            {
                windowed = new WindowPlacement(at.X, at.Y, bounds.Width, bounds.Height, false);
            }
        }
        if (windowed is { } now)
        {
            // On disk during play, so the close has nothing to write unless the window moved since.
            placementKeeper.Offer(now, graphics.IsFullScreen);
        }
        ApplyFrameRate();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer is null || game is null)
        {
            return;
        }
        var host = game.Host;
        UpdatePointerLetterbox();
        var delta = plan.FixedFrameTime || !firstFramePrinted ? FixedFrameTime : (float)clock.Elapsed.TotalSeconds;
        clock.Restart();
        if (renderer.FramesDrawn == 0)
        {
            firstFrameStart = timeline.Now;
        }
        var parts = game.Parts;
        parts.BeforeFrame();
        if (watchAsked is { } asked)
        {
            watchAsked = null;
            StartWatch(asked.Record, asked.Title);
        }
        if (watch is { } watching)
        {
            DrawWatch(watching, delta);
            base.Draw(gameTime);
            parts.AfterFrame(renderer.FramesDrawn);
            if (game.Run.Ended && watch is not null)
            {
                // Closed while watching (--frames, a screenshot): --watch still says what was played.
                EndCommandLineWatch(watch);
            }
            return;
        }
        if (game.Run.Ended)
        {
            Exit();
            return;
        }
        if (!parts.RunFrame(renderer))
        {
            host.RunFrame(delta, renderer);
        }
        if (!game.TakesInput)
        {
            // Nobody reads the window's keys: what was typed is dropped, not kept.
            _ = keyboard.Read();
        }
        LoadNewPictures(host);
        base.Draw(gameTime);

        parts.AfterFrame(renderer.FramesDrawn);
        if (game.Run.Ended)
        {
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!firstFramePrinted && renderer is { FramesDrawn: > 0 })
        {
            firstFramePrinted = true;
            timeline.Record("first frame", firstFrameStart);
            var sinceMain = timeline.Now;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {timeline.BeforeMain + sinceMain:F3} s (main {sinceMain:F3} s)"));
            Console.Out.WriteLine(timeline.Describe());
            Console.Out.Flush();
            startupGarbage = true;
        }
        else if (renderer is not null && game is not null && textures is not null)
        {
            // In the time a frame at 60 a second leaves over, and never in the first, one job a
            // frame: the pictures decoded and not yet uploaded (the first scene's that its first
            // frame did not draw, a card asked for during play), the ways of drawing still to
            // compile, once the start's garbage, then the glyphs.
            if (textures.UploadDecoded(UploadBudget) || renderer.WarmNext())
            {
                return;
            }
            if (startupGarbage)
            {
                // Start-up leaves several megabytes of garbage (decoded pictures, the scene build's
                // temporaries); one full collection once they are all uploaded (a few milliseconds
                // on the title card) hands it back to the system instead of keeping it for the
                // whole session. Not after the first frame: a run that ends there would wait for it.
                startupGarbage = false;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                return;
            }
            glyphs?.Step(game.Host, renderer.PixelScale, GlyphBudget);
        }
    }

    /// <summary>
    /// A scene loaded during play hands out new sprites: they decode on workers and are uploaded
    /// before its first frame draws. A sprite handed out during a scene (a rewarded card with its
    /// ad) decodes on a worker and goes up in the first frame after, the frame not waiting for it.
    /// </summary>
    private void LoadNewPictures(GameHost host) => LoadNewPictures(host, ref picturesSeen, ref picturesLoad);

    /// <summary>The same for another host the window shows (a watched record and its controls), with counts of its own.</summary>
    private void LoadNewPictures(GameHost host, ref int seen, ref int load)
    {
        var handedOut = host.Assets.SpritesHandedOut;
        if (handedOut.Count == seen)
        {
            // Pictures asked for during play (a rewarded card as its ad loads) go up once decoded,
            // after a frame is shown (EndDraw).
            return;
        }
        var added = new List<string>(handedOut.Count - seen);
        for (var i = seen; i < handedOut.Count; i++)
        {
            added.Add(handedOut[i].TexturePath);
        }
        seen = handedOut.Count;
        game!.Pictures.Add(added);
        if (host.Scenes.LoadCount != load)
        {
            // A new scene's pictures are all on the GPU before its first frame draws.
            load = host.Scenes.LoadCount;
            textures!.UploadPending();
        }
    }

    /// <summary>
    /// Watches a record in the window; one the game cannot play is said on the board's screen (or, for
    /// --watch, on the error stream, and the program ends).
    /// </summary>
    private void StartWatch(byte[] record, string title)
    {
        try
        {
            watch = WindowWatch.Begin(record, title, game!, pointer, keyboard, new WindowFocusDevice(this));
        }
        catch (Exception e) when (e is Engine.Replay.ReplayException or Engine.Assets.AssetMissingException or Game.Data.GameDataException)
        {
            if (options.Watch is not null)
            {
                Console.Error.WriteLine($"tarlune: --watch: {e.Message}");
                Console.Error.Flush();
                exitCode = Program.BadOption;
                Exit();
                return;
            }
            game!.Platform?.GameServices.Screen.Say("This run cannot be watched: " + e.Message);
            return;
        }
        var (width, height) = watch.Size;
        renderer!.SetLogicalSize(width, height);
        watchPictures = 0;
        controlPictures = 0;
        watchLoads = -1;
        controlLoads = -1;
        LoadNewPictures(watch.Session.Watched, ref watchPictures, ref watchLoads);
        LoadNewPictures(watch.Session.Controls, ref controlPictures, ref controlLoads);
        UpdatePointerLetterbox();
    }

    private void DrawWatch(WindowWatch watching, float delta)
    {
        // The player's own game goes on, unseen and without input, under its board screen.
        game!.Host.RunFrame(delta);
        LoadNewPictures(game.Host);
        var going = watching.Step(delta);
        LoadNewPictures(watching.Session.Watched, ref watchPictures, ref watchLoads);
        LoadNewPictures(watching.Session.Controls, ref controlPictures, ref controlLoads);
        watching.Render(renderer!);
        if (going)
        {
            return;
        }
        if (options.Watch is not null)
        {
            EndCommandLineWatch(watching);
            return;
        }
        watch = null;
        watching.Dispose();
        renderer!.SetLogicalSize(options.Width, options.Height);
        UpdatePointerLetterbox();
    }

    /// <summary>The end of --watch: the summary a replay of the record prints, for what was played of it, and the program ends.</summary>
    private void EndCommandLineWatch(WindowWatch watching)
    {
        if (options.Watch is null || watch is null)
        {
            Exit();
            return;
        }
        HeadlessRunner.Summarise(watching.Session.Watched, watching.Session.Run.StartScene, watching.Session.Run.Observer, Console.Out);
        watch = null;
        watching.Dispose();
        Exit();
    }

    private void UpdatePointerLetterbox()
    {
        var bounds = Window.ClientBounds;
        var (width, height) = watch?.Size ?? (options.Width, options.Height);
        pointer.WindowSize = (bounds.Width, bounds.Height);
        pointer.Letterbox = Letterbox.Fit(bounds.Width, bounds.Height, width, height);
    }

    private void ApplyFrameRate()
    {
        if (game is null)
        {
            return;
        }
        var wanted = plan.Unpaced ? -1 : game.Host.TargetFrameRate;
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
            watch?.Dispose();
            renderer?.Dispose();
            pointer.Dispose();
            keyboard.Dispose();
        }
        base.Dispose(disposing);
    }
}
