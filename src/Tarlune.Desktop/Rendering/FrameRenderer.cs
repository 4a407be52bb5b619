using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Hosting;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Draws a frame of the host straight into the window's back buffer at the window's own
/// resolution: the world, then the UI canvas, then the platform overlays, laid out in the game's
/// logical pixels and scaled into the letterbox, with the bars filled around it. There is no
/// intermediate target to clear and show, so a large window is sharper and every frame is one
/// full-screen pass cheaper. The window has no depth or stencil buffer: a frame that draws a mask
/// is drawn into the window as if the stencil held zeros everywhere (as it does outside every
/// mask's shape), and the part the masks' shapes cover is drawn again into a small target that has
/// one, then copied pixel for pixel over it; the target is dropped once masks have been gone a
/// while. A target the size of the whole frame would cost 8 bytes a pixel, 19 MiB at 1080 x 2340,
/// for a spotlight a few hundred pixels across. A capture draws the same frame into a target of
/// the logical size.
/// </summary>
internal sealed class FrameRenderer : IFrameRenderer, IDisposable
{
    /// <summary>What shows where nothing of the world is drawn: the verge's dark green.</summary>
    public static readonly XnaColor Background = new(24, 38, 30);

    /// <summary>Around the frame when the window's shape is not the game's.</summary>
    public static readonly XnaColor LetterboxBars = new(10, 12, 14);

    private readonly GraphicsDevice device;
    private int logicalWidth;
    private int logicalHeight;
    private readonly List<IFramePass> passes = [];
    private readonly List<IDisposable> owned = [];
    private readonly FrameSurface window;
    private readonly FrameSurface masked;
    private (int Width, int Height) backBufferSize;
    private RenderTarget2D? maskTarget;
    private int framesWithoutMasks;
    private Texture2D? warmPicture;

    public FrameRenderer(GraphicsDevice device, int logicalWidth, int logicalHeight)
    {
        this.device = device;
        this.logicalWidth = logicalWidth;
        this.logicalHeight = logicalHeight;
        Batch = new QuadBatch(device);
        window = new FrameSurface(device);
        masked = new FrameSurface(device);
    }

    /// <summary>Frames without a mask after which the target for masked frames is let go.</summary>
    public const int KeepMaskTargetFrames = 120;

    /// <summary>Whether the target for frames with masks exists now.</summary>
    public bool HasMaskTarget => maskTarget is not null;

    public QuadBatch Batch { get; }

    /// <summary>The pictures the passes draw with, once they exist.</summary>
    public TextureCache? Textures { get; set; }

    /// <summary>Frames drawn into the window so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Where the frame sits in the window now.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Window pixels for each logical pixel at the last frame.</summary>
    public float PixelScale => Letterbox.Width > 0 ? (float)Letterbox.Width / logicalWidth : 1f;

    public void Add(IFramePass pass) => passes.Add(pass);

    /// <summary>What of a host drawn over another is drawn (its UI): the controls of a watched record over the record's game.</summary>
    public IFramePass? OverPass { get; set; }

    /// <summary>
    /// Lays frames out at a new logical size from the next frame on: a tool whose logical size is
    /// its window's, or a window that shows another host for a while.
    /// </summary>
    public void SetLogicalSize(int width, int height)
    {
        width = System.Math.Max(1, width);
        height = System.Math.Max(1, height);
        if (width == logicalWidth && height == logicalHeight)
        {
            return;
        }
        logicalWidth = width;
        logicalHeight = height;
        // Fitted again at the next frame.
        backBufferSize = default;
    }

    /// <summary>
    /// Draws one pixel textured and blended, with a picture whose sides are powers of two (the
    /// glyph atlases) and with one whose sides are not (most pictures): the driver compiles a way
    /// of drawing for each, and these two can draw every quad of a frame (<see cref="QuadBatch"/>).
    /// They are built now, while the scene is still being made on a worker, rather than in the
    /// first frame; the other ways wait for the first frames' spare time (<see cref="WarmNext"/>).
    /// The pixel is drawn over by the first frame.
    /// </summary>
    public void WarmUp()
    {
        using var square = new Texture2D(device, 2, 2);
        square.SetData([XnaColor.White, XnaColor.Transparent, XnaColor.White, XnaColor.White]);
        warmPicture = new Texture2D(device, 3, 1);
        warmPicture.SetData([XnaColor.White, XnaColor.White, XnaColor.White]);
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, 1, 1);
        Batch.Begin(UnitSquare);
        foreach (var picture in new[] { square, warmPicture })
        {
            Batch.Quad(picture, new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f), 0f, 0f, 1f, 1f, XnaColor.White);
            Batch.End();
        }

        Batch.ResetStatistics();
    }

    /// <summary>
    /// Compiles one more way of drawing (opaque, plain, plain and opaque) into a pixel of the back
    /// buffer just shown, which the next frame draws over; false once all are. Called after a
    /// frame is presented, in its spare time.
    /// </summary>
    public bool WarmNext()
    {
        if (warmPicture is null)
        {
            return false;
        }
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, 1, 1);
        Batch.Begin(UnitSquare);
        var warmed = Batch.WarmNextWay(warmPicture);
        Batch.End();
        if (Batch.AllWaysWarm)
        {
            warmPicture.Dispose();
            warmPicture = null;
        }
        return warmed;
    }

    /// <summary>Disposes <paramref name="resource"/> with the renderer.</summary>
    public void OwnsTextures(IDisposable resource) => owned.Add(resource);

    /// <summary>Draws the frame into the window's back buffer; the caller presents it.</summary>
    public void Render(GameHost host) => Render(host, null);

    /// <summary>Draws <paramref name="host"/>'s frame with <paramref name="over"/>'s UI on top of it.</summary>
    public void Render(GameHost host, GameHost? over)
    {
        device.SetRenderTarget(null);
        var box = FitWindow();
        var view = new FrameView(logicalWidth, logicalHeight, (float)box.Width / logicalWidth);
        if (MaskedArea(host, view, box) is { } area)
        {
            framesWithoutMasks = 0;
            // The masked part first, with its stencil, the frame laid out as in the window and
            // shifted so the part's corner is the target's: going back to the window starts it
            // afresh, and the whole frame is drawn over it.
            var target = MaskTarget(area.Width, area.Height);
            device.SetRenderTarget(target);
            masked.Begin(view, new Viewport(-area.X, -area.Y, box.Width, box.Height));
            DrawPasses(host, masked);
            device.SetRenderTarget(null);
            FillBars(box);
            window.Begin(view, new Viewport(box.X, box.Y, box.Width, box.Height), stencilAbsent: true);
            DrawPasses(host, window);
            CopyIntoWindow(target, area, box);
        }
        else
        {
            FillBars(box);
            window.Begin(view, new Viewport(box.X, box.Y, box.Width, box.Height));
            DrawPasses(host, window, over);
            if (maskTarget is not null && ++framesWithoutMasks > KeepMaskTargetFrames)
            {
                maskTarget.Dispose();
                maskTarget = null;
            }
        }
        FramesDrawn++;
    }

    /// <summary>
    /// The window pixels (from the letterbox's top-left corner) that the shapes of this frame's
    /// masks cover, with a pixel to spare on each side; null when the frame draws no mask.
    /// </summary>
    internal static PixelArea? MaskedArea(GameHost host, FrameView view, Letterbox box)
    {
        var ui = host.Ui;
        ui.EnsureLaidOut();
        var commands = ui.DrawCommands;
        var found = false;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind != Tarlune.Engine.Ui.UiDrawKind.PushMask)
            {
                continue;
            }
            found = true;
            var r = commands[i].Graphic.ScreenRect;
            left = MathF.Min(left, r.X);
            right = MathF.Max(right, r.XMax);
            bottom = MathF.Min(bottom, r.Y);
            top = MathF.Max(top, r.YMax);
        }
        return found ? PixelArea.Covering(left, right, bottom, top, view, box.Width, box.Height) : null;
    }

    /// <summary>A target of at least this size for the masked part, kept while it is large enough.</summary>
    private RenderTarget2D MaskTarget(int width, int height)
    {
        if (maskTarget is { } kept && kept.Width >= width && kept.Height >= height)
        {
            return kept;
        }
        var keptWidth = System.Math.Max(width, maskTarget?.Width ?? 0);
        var keptHeight = System.Math.Max(height, maskTarget?.Height ?? 0);
        maskTarget?.Dispose();
        maskTarget = new RenderTarget2D(device, keptWidth, keptHeight, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
        masked.ForgetStencil();
        return maskTarget;
    }

    /// <summary>The masked part over its place in the window: the same size, so every pixel lands on its own texel.</summary>
    private void CopyIntoWindow(RenderTarget2D target, PixelArea area, Letterbox box)
    {
        device.Viewport = new Viewport(box.X + area.X, box.Y + area.Y, area.Width, area.Height);
        Batch.Begin(UnitSquare);
        Batch.Opaque = true;
        var u = (float)area.Width / target.Width;
        var v = (float)area.Height / target.Height;
        Batch.Quad(target, new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f), 0f, 0f, u, v, XnaColor.White);
        Batch.End();
    }

    private static readonly Microsoft.Xna.Framework.Matrix UnitSquare = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0f, 1f, 0f, 1f, -1f, 1f);

    /// <summary>
    /// Draws the host as it is now into a new target of the logical size, for a screen capture:
    /// the same picture with or without a display and whatever the window's size. The caller owns
    /// (and disposes) the target.
    /// </summary>
    public RenderTarget2D RenderCapture(GameHost host, GameHost? over = null)
    {
        var target = new RenderTarget2D(device, logicalWidth, logicalHeight, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
        using var surface = new FrameSurface(device);
        device.SetRenderTarget(target);
        surface.Begin(new FrameView(logicalWidth, logicalHeight, 1f), new Viewport(0, 0, logicalWidth, logicalHeight));
        DrawPasses(host, surface, over);
        device.SetRenderTarget(null);
        return target;
    }

    private void DrawPasses(GameHost host, FrameSurface surface, GameHost? over = null)
    {
        for (var i = 0; i < passes.Count; i++)
        {
            passes[i].Draw(host, Batch, surface);
        }
        if (over is not null && OverPass is { } pass)
        {
            Batch.End();
            pass.Draw(over, Batch, surface);
        }
        Batch.End();
    }

    private Letterbox FitWindow()
    {
        var pp = device.PresentationParameters;
        var size = (pp.BackBufferWidth, pp.BackBufferHeight);
        if (size != backBufferSize)
        {
            backBufferSize = size;
            Letterbox = Letterbox.Fit(size.BackBufferWidth, size.BackBufferHeight, logicalWidth, logicalHeight);
        }
        return Letterbox;
    }

    private void FillBars(Letterbox box)
    {
        // Each side on its own: an odd leftover pixel goes to the right or bottom bar only.
        var (width, height) = backBufferSize;
        var right = box.X + box.Width;
        var bottom = box.Y + box.Height;
        if (box.X > 0)
        {
            window.Fill(new Viewport(0, 0, box.X, height), LetterboxBars);
        }
        if (right < width)
        {
            window.Fill(new Viewport(right, 0, width - right, height), LetterboxBars);
        }
        if (box.Y > 0)
        {
            window.Fill(new Viewport(box.X, 0, box.Width, box.Y), LetterboxBars);
        }
        if (bottom < height)
        {
            window.Fill(new Viewport(box.X, bottom, box.Width, height - bottom), LetterboxBars);
        }
    }

    public void Dispose()
    {
        foreach (var resource in owned)
        {
            resource.Dispose();
        }
        Batch.Dispose();
        maskTarget?.Dispose();
        warmPicture?.Dispose();
        window.Dispose();
        masked.Dispose();
    }
}
