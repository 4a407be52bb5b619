/*
 * Runs the pattern editor inside MonoGame's loop, switching one window between two hosts.
 * Initialize builds the renderer, the editor's host and its controller, and Draw then advances
 * either that host or, while playHost is set, the play-test's. Requests travel by polling: after
 * an editor frame, DrawEditor reads the title, message, question, quit answer and play-test
 * request from the controller, and StartPlayTest and EndPlayTest swap the hosts between frames.
 * FollowWindow has to run after each swap, since it picks sizes and pointer mapping by playHost.
 * Closing goes through AskToClose, whether it comes from a signal or from the window.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Audio;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Input;
using Tarlune.Desktop.Platform;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Game.Patterns.Checking;
using Tarlune.Game.Patterns.EditorTool;

namespace Tarlune.Desktop.Editor;

/// <summary>
/// The road pattern editor's window: a resizable landscape window whose logical size is its own
/// size, so the editor's panels keep their size and a larger window shows more road. A play-test
/// runs the game in the same window, letterboxed at the game's portrait size, on a host of its own
/// that is thrown away, with the game's state in it, when the run ends. The tuned car is measured
/// on a worker while the window starts; borders are checked once it is, and play-tests are off
/// only should it fail.
/// </summary>
internal sealed class EditorWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    /// <summary>
    /// Longest step one frame may advance a host by: after a half-second stall the next frame still
    /// moves on only 1/15 s, about 0.067 s.
    /// </summary>
    private const float MaxFrameTime = 1f / 15f;
    /// <summary>
    /// Step used for screenshot runs in place of the clock, so the picture after 60 frames shows
    /// the same simulated second however slow the machine is.
    /// </summary>
    private const float FixedFrameTime = 1f / 60f;

    private readonly DesktopOptions options;
    private readonly string folder;
    private readonly GraphicsDeviceManager graphics;
    /// <summary>
    /// Shared by the editor's host and the play-test's, as the keyboard is; FollowWindow refits its
    /// letterbox for whichever of them is running.
    /// </summary>
    private readonly SdlPointerDevice pointer;
    private readonly MonoGameKeyboardDevice keyboard;
    private readonly FontFaces fonts;
    private readonly Stopwatch clock = new();
    private readonly Task<CarTuning> tuning;
    private FrameRenderer? renderer;
    private GlyphWarmer? glyphs;
    private GameHost? editorHost;
    private EditorController? controller;
    /// <summary>
    /// Non-null only while a play-test runs. Draw, EndDraw, FollowWindow and Capture all choose
    /// their host or sizes by it, so it must be set and cleared together with playTest.
    /// </summary>
    private GameHost? playHost;
    private PlayTest? playTest;
    private string shownTitle = "";
    private string shownMessage = "";
    private string? shownQuestion;
    private bool tuningHandedOver;
    private int frames;
    /// <summary>
    /// Volatile because a signal handler sets it on another thread while Update reads it on the
    /// game's thread.
    /// </summary>
    private volatile bool quitRequested;

    public EditorWindow(DesktopOptions options, string folder)
    {
        this.options = options;
        this.folder = folder;
        // Measured while SDL and GL start, on hosts of its own: a play-test may run beside it.
        tuning = Task.Run(static () => CarTuningProbe.Measure(AssetStore.FindDefaultRoot()));
        fonts = new FontFaces(options.FontPath);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferFormat = SurfaceFormat.Color,
            PreferredDepthStencilFormat = DepthFormat.None,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = options.Fullscreen,
        };
        // The defaults apply only when no size was given; either way the result is shrunk to the
        // display before the window is made.
        var (width, height) = FitDisplay(options.SizeGiven ? options.Width : DefaultWidth, options.SizeGiven ? options.Height : DefaultHeight);
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        Window.AllowUserResizing = true;
        Window.Title = EditorController.ToolName;
        IsMouseVisible = true;
        // The loop is not held to a fixed step; hosts take their time step from the clock read in
        // Draw.
        IsFixedTimeStep = false;
        pointer = new SdlPointerDevice();
        keyboard = new MonoGameKeyboardDevice(Window);
    }

    /// <summary>Asks to close, as the window's close button does; safe from any thread (signals).</summary>
    public void RequestQuit() => quitRequested = true;

    protected override void Initialize()
    {
        base.Initialize();
        var (width, height) = BackBufferSize();
        renderer = new FrameRenderer(GraphicsDevice, width, height);
        renderer.WarmUp();
        editorHost = new GameHost(new GameHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = options.Seed,
            // The editor keeps no preferences and no log file: its work is the pattern folder.
            DataFolder = null,
            Pointer = pointer,
            Keyboard = keyboard,
            ConsoleLogLevel = LogLevel.Warning,
        });
        DesktopRendering.AddPasses(renderer, GraphicsDevice, editorHost, fonts, null, out glyphs);
        controller = EditorToolScene.Build(editorHost);
        controller.Open(folder);
        FollowWindow();
        // Started last, so the time spent building the scene and opening the folder is not counted
        // in the first frame's step.
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (quitRequested)
        {
            // Cleared before asking, so a signal that arrives during the question is kept for the
            // next Update, and a refused close can be requested again.
            quitRequested = false;
            AskToClose();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer is null || editorHost is null || controller is null)
        {
            return;
        }
        var delta = options.ScreenshotPath is not null ? FixedFrameTime : System.Math.Min((float)clock.Elapsed.TotalSeconds, MaxFrameTime);
        clock.Restart();
        if (playHost is not null)
        {
            DrawPlayTest(delta);
        }
        else
        {
            DrawEditor(delta);
        }
        base.Draw(gameTime);
        frames++;
        // The count is taken after the frame is drawn and includes play-test frames, so the
        // capture comes once, right after frame N, or frame 60 when no number was given.
        if (options.ScreenshotPath is { } path && frames == (options.Frames ?? 60))
        {
            Capture(path);
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // Warm-up work is done here, after the frame has been ended. The renderer's own steps go
        // first; glyphs get their 2 ms budget only on frames where WarmNext has nothing left and
        // returns false.
        if (renderer is not null && (playHost ?? editorHost) is { } host && !renderer.WarmNext())
        {
            glyphs?.Step(host, renderer.PixelScale, TimeSpan.FromMilliseconds(2));
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The close button: nothing unsaved goes without the author's word.
        if (controller is { QuitConfirmed: false } && options.ScreenshotPath is null)
        {
            // Cancelled first, because the answer may take many frames to come. Once QuitConfirmed
            // is set, a later exit skips this branch; screenshot runs skip it too, as nobody is
            // there to answer.
            args.Cancel = true;
            AskToClose();
        }
        base.OnExiting(sender, args);
    }

    private void AskToClose()
    {
        // The question belongs to the editor's host, which draws no frames during a play-test, so
        // the play-test has to end before the controller is asked.
        if (playHost is not null)
        {
            EndPlayTest("Play-test stopped: the window is closing");
        }
        controller?.RequestClose();
        // The controller may confirm at once, and then the window exits here. Otherwise its dialog
        // stays open and DrawEditor exits on the frame the answer arrives.
        if (controller is { QuitConfirmed: true })
        {
            Exit();
        }
    }

    private void DrawEditor(float delta)
    {
        var host = editorHost!;
        var editor = controller!;
        FollowWindow();
        HandOverTuning();
        host.RunFrame(delta, renderer);
        if (editor.Title != shownTitle)
        {
            shownTitle = editor.Title;
            Window.Title = shownTitle;
        }
        var message = editor.MessageText;
        // Each change is printed once. An empty message prints nothing but is still remembered, so
        // the same text shown again after a clear is printed again.
        if (!ReferenceEquals(message, shownMessage) && message != shownMessage)
        {
            shownMessage = message;
            if (message.Length > 0)
            {
                // Scripts and tests read what the window says.
                Console.Out.WriteLine($"editor: {message.ReplaceLineEndings(" | ")}");
                Console.Out.Flush();
            }
        }
        if (editor.Dialog.Heading != shownQuestion)
        {
            shownQuestion = editor.Dialog.Heading;
            if (shownQuestion is not null)
            {
                Console.Out.WriteLine($"editor: asks \"{shownQuestion}\"");
                Console.Out.Flush();
            }
        }
        // Checked before the play-test request, so a confirmed quit never starts a new host.
        if (editor.QuitConfirmed)
        {
            Exit();
            return;
        }
        if (editor.TakePlayTestRequest() is { } request)
        {
            StartPlayTest(request);
        }
    }

    /// <summary>
    /// Polled before each editor frame, so the controller is touched only from the game's thread,
    /// and reading Result cannot block because the task has already completed. The flag makes the
    /// outcome, good or bad, reported once.
    /// </summary>
    private void HandOverTuning()
    {
        if (tuningHandedOver || !tuning.IsCompleted)
        {
            return;
        }
        tuningHandedOver = true;
        if (tuning.IsCompletedSuccessfully)
        {
            controller!.UseTuning(tuning.Result);
            Console.Out.WriteLine("editor: the tuned car is measured; borders are checked");
        }
        else
        {
            // A task wraps its failure in an AggregateException, so the useful message is the
            // inner one.
            var why = tuning.Exception?.InnerException?.Message ?? "unknown";
            controller!.ShowMessage(MessageKind.Error, $"The game's car could not be measured ({why}): borders are not checked and play-tests are off");
        }
        Console.Out.Flush();
    }

    private void StartPlayTest(PlayTestRequest request)
    {
        // Only a failed measurement refuses the play-test; one still in progress does not hold it
        // up.
        if (tuning.IsFaulted)
        {
            controller!.ShowMessage(MessageKind.Error, "The game's car could not be measured: play-tests are off");
            return;
        }
        var audio = new MonoGameAudioDevice();
        audio.WarmUp();
        var host = new GameHost(new GameHostOptions
        {
            ScreenWidth = DesktopOptions.DefaultWidth,
            ScreenHeight = DesktopOptions.DefaultHeight,
            Seed = options.Seed,
            // No data folder: a play-test never touches the player's saves.
            DataFolder = null,
            Pointer = pointer,
            Keyboard = keyboard,
            Audio = audio,
            ConsoleLogLevel = LogLevel.Warning,
        });
        audio.AttachLog(host.Log);
        // playHost is assigned only after Begin succeeds, so Draw never runs a half-started game.
        // When assets or game data are missing, the new host is disposed and the editor carries on
        // with a message; other exceptions pass through.
        try
        {
            playTest = PlayTest.Begin(host, request.Patterns, request.First);
        }
        catch (Exception e) when (e is AssetMissingException or Game.Data.GameDataException)
        {
            host.Dispose();
            controller!.ShowMessage(MessageKind.Error, $"The game cannot start: {e.Message}");
            return;
        }
        playHost = host;
        // Set here because FollowWindow leaves the renderer's logical size alone during a
        // play-test and refits only the pointer.
        renderer!.SetLogicalSize(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        FollowWindow();
        Window.Title = $"Play-test of pattern {request.First:00} - {EditorController.ToolName}";
        // Forgetting the title makes the first editor frame after the play-test write the editor's
        // own title back over this one.
        shownTitle = "";
        Console.Out.WriteLine($"editor: play-test of pattern {request.First:00} started");
        Console.Out.Flush();
    }

    private void DrawPlayTest(float delta)
    {
        FollowWindow();
        playHost!.RunFrame(delta, renderer);
        if (playTest is { Finished: true } finished)
        {
            EndPlayTest(finished.Summary);
        }
    }

    private void EndPlayTest(string summary)
    {
        // The play-test's game state goes with its host.
        playHost?.Dispose();
        // Must be null before FollowWindow runs, or the renderer and pointer would keep the game's
        // letterbox. That call also brings the editor up to date with any resize made during the
        // play-test.
        playHost = null;
        playTest = null;
        FollowWindow();
        controller?.PlayTestEnded(summary);
        // Keeps the time spent tearing down the host out of the editor's next step.
        clock.Restart();
    }

    /// <summary>The editor's logical size is the window's; a play-test is letterboxed at the game's.</summary>
    private void FollowWindow()
    {
        var (width, height) = BackBufferSize();
        // The pointer works in the window's client size, while the editor's host and the renderer
        // take the back buffer's. The two may differ, so both go into the letterbox fit.
        var bounds = Window.ClientBounds;
        pointer.WindowSize = (bounds.Width, bounds.Height);
        if (playHost is not null)
        {
            pointer.Letterbox = Letterbox.Fit(bounds.Width, bounds.Height, DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
            return;
        }
        // Runs every frame, so the host is resized only when the size really changed.
        if (editorHost!.Screen.Width != width || editorHost.Screen.Height != height)
        {
            editorHost.ResizeScreen(width, height);
        }
        renderer!.SetLogicalSize(width, height);
        pointer.Letterbox = Letterbox.Fit(bounds.Width, bounds.Height, width, height);
    }

    private (int Width, int Height) BackBufferSize()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        // At least one pixel each way, so a window with no area never gives the host or renderer a
        // zero size.
        return (System.Math.Max(1, parameters.BackBufferWidth), System.Math.Max(1, parameters.BackBufferHeight));
    }

    private void Capture(string path)
    {
        var host = playHost ?? editorHost!;
        var capture = new DesktopScreenCapture(Path.GetTempPath, host.Screen.Width, host.Screen.Height)
        {
            RenderFrame = () => renderer!.RenderCapture(host),
        };
        capture.CaptureToPath(path);
        Console.Out.WriteLine($"screenshot {path}");
        Console.Out.Flush();
    }

    /// <summary>The size asked for, shrunk to fit the display.</summary>
    private static (int Width, int Height) FitDisplay(int width, int height)
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var roomWidth = (int)(display.Width * 0.94);
        var roomHeight = (int)(display.Height * 0.9);
        // A display that reports no height gives nothing to fit to, so the size asked for is kept,
        // as it is when it already fits.
        if (display.Height <= 0 || (width <= roomWidth && height <= roomHeight))
        {
            return (width, height);
        }
        // One scale for both sides keeps the shape: 1280x800 on a 1024x768 display has room for
        // 962x691, so the scale is 0.7516 and the window 962x601. The 320 and 240 minimums apply
        // to each side separately and can change the shape.
        var scale = System.Math.Min((double)roomWidth / width, (double)roomHeight / height);
        return (System.Math.Max(320, (int)(width * scale)), System.Math.Max(240, (int)(height * scale)));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The hosts go first, since they use the renderer, fonts and input devices disposed
            // after them. The null checks cover a window closed before Initialize finished.
            playHost?.Dispose();
            editorHost?.Dispose();
            renderer?.Dispose();
            fonts.Dispose();
            pointer.Dispose();
            keyboard.Dispose();
        }
        base.Dispose(disposing);
    }
}
