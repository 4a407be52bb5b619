using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Where a frame is being drawn (the window's back buffer inside the letterbox, or a capture
/// target), with the clears the passes may ask for. Every clear is held to the frame's viewport,
/// so the letterbox bars and the frame never cost a pass over the whole window.
/// </summary>
internal sealed class FrameSurface : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true, Name = "ClippedClear" };
    private bool stencilKnownClear;

    public FrameSurface(GraphicsDevice device) => this.device = device;

    public FrameView View { get; private set; }

    /// <summary>Whether a pass has cleared the frame's area this frame.</summary>
    public bool BackgroundCleared { get; private set; }

    /// <summary>
    /// The surface has no stencil this frame: every stencil test is taken as over a stencil of
    /// zeros (what it holds outside every mask's shape) and masks change nothing. The frame's
    /// masked part is drawn again, properly, on a surface that has one.
    /// </summary>
    public bool StencilAbsent { get; private set; }

    /// <summary>Starts a frame in <paramref name="viewport"/> of the bound surface.</summary>
    public void Begin(FrameView view, Viewport viewport, bool stencilAbsent = false)
    {
        View = view;
        BackgroundCleared = false;
        StencilAbsent = stencilAbsent;
        device.Viewport = viewport;
    }

    /// <summary>Fills the frame's area with one colour: only needed where nothing opaque covers it.</summary>
    public void ClearBackground(XnaColor colour)
    {
        Clear(ClearOptions.Target, colour);
        BackgroundCleared = true;
    }

    /// <summary>Fills a rectangle of the bound surface (a letterbox bar), leaving the frame's viewport as it was.</summary>
    public void Fill(Viewport area, XnaColor colour)
    {
        var frame = device.Viewport;
        device.Viewport = area;
        Clear(ClearOptions.Target, colour);
        device.Viewport = frame;
    }

    /// <summary>
    /// Makes sure the stencil is all zeros before a mask is drawn. Masks leave it as they found it
    /// (each pop takes back its push over the same pixels), so after one clear a surface stays
    /// clean, and frames without masks never touch the buffer at all.
    /// </summary>
    public void PrepareStencil()
    {
        if (stencilKnownClear)
        {
            return;
        }
        Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, XnaColor.Transparent);
        stencilKnownClear = true;
    }

    /// <summary>The depth and stencil buffer was made anew (a new window size, say): its contents are unknown.</summary>
    public void ForgetStencil() => stencilKnownClear = false;

    private void Clear(ClearOptions what, XnaColor colour)
    {
        // MonoGame holds a clear to the viewport only while the scissor test is on.
        var before = device.RasterizerState;
        device.RasterizerState = clipped;
        device.Clear(what, colour, 1f, 0);
        device.RasterizerState = before;
    }

    public void Dispose() => clipped.Dispose();
}
