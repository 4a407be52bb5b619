/*
 * Times how long a bare window takes to show its first frame, then keeps drawing until told to
 * stop. The constructor sets up the device, LoadContent builds the picture, and each pass runs
 * Update, Draw and EndDraw. EndDraw counts frames, prints the timing once and applies the optional
 * frame limit, while a quit request is only noticed in Update.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarlune.BareWindow;

/// <summary>The window: vsync on, no depth buffer, a 256 x 256 texture stretched over the back buffer.</summary>
internal sealed class BareWindow : Game
{
    private readonly int? frames;
    private readonly long started;
    private SpriteBatch? batch;
    private Texture2D? picture;
    private int drawn;
    /// <summary>
    /// Volatile because a signal handler's thread sets it while the game loop's thread reads it.
    /// </summary>
    private volatile bool quitRequested;

    public BareWindow(int width, int height, int? frames, long started)
    {
        this.frames = frames;
        this.started = started;
        // The manager registers itself with the game's services, so no reference needs keeping,
        // but it must exist before Run.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredBackBufferFormat = SurfaceFormat.Color,
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = true,
        };
        Window.Title = "bare window";
        // With fixed stepping off, vsync alone paces the loop.
        IsFixedTimeStep = false;
    }

    /// <summary>Asks the loop to end at the next frame; safe from any thread (signals).</summary>
    public void RequestQuit() => quitRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (quitRequested)
        {
            Exit();
            return;
        }
        base.Update(gameTime);
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        // A picture with something in it, so the GPU samples a real texture as the game's road does.
        const int Side = 256;
        var pixels = new Color[Side * Side];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                // Red follows x, green y, and blue their XOR: x 200, y 100 gives (200, 100, 172).
                pixels[(y * Side) + x] = new Color(x, y, (x ^ y) & 0xFF);
            }
        }
        picture = new Texture2D(GraphicsDevice, Side, Side);
        picture.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        batch!.Begin(SpriteSortMode.Immediate, BlendState.Opaque);
        batch.Draw(picture, GraphicsDevice.Viewport.Bounds, Color.White);
        batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so the count and time below include it.
        base.EndDraw();
        drawn++;
        if (drawn == 1)
        {
            var sinceMain = Stopwatch.GetElapsedTime(started).TotalSeconds;
            // Process age less time since Main: 0.500 s old with 0.420 s in Main leaves 0.080 s.
            // The two clocks differ, so a negative result is clamped to zero.
            var beforeMain = System.Math.Max(0.0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds - Stopwatch.GetElapsedTime(started).TotalSeconds);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {beforeMain + sinceMain:F3} s (main {sinceMain:F3} s)"));
            Console.Out.Flush();
        }
        // A null limit never matches, so the window runs on.
        if (frames is { } last && drawn >= last)
        {
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            picture?.Dispose();
            batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
