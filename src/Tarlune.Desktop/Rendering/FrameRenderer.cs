using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Draws a frame of the host into the frame target, at the game's logical resolution: the world,
/// then the UI canvas, then the platform overlays. The window shows that target letterboxed, and
/// screen capture reads it, so what the game measures never depends on the window.
/// </summary>
internal sealed class FrameRenderer : IFrameRenderer, IDisposable
{
    /// <summary>What shows where nothing of the world is drawn: the verge's dark green.</summary>
    public static readonly Color Background = new(24, 38, 30);

    private readonly GraphicsDevice device;
    private readonly List<IFramePass> passes = [];

    public FrameRenderer(GraphicsDevice device, int width, int height)
    {
        this.device = device;
        Target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
        Batch = new QuadBatch(device);
    }

    public RenderTarget2D Target { get; }

    public QuadBatch Batch { get; }

    /// <summary>The pictures the passes draw with, once they exist.</summary>
    public TextureCache? Textures { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    private readonly List<IDisposable> owned = [];

    public void Add(IFramePass pass) => passes.Add(pass);

    /// <summary>Disposes <paramref name="resource"/> with the renderer.</summary>
    public void OwnsTextures(IDisposable resource) => owned.Add(resource);

    public void Render(GameHost host)
    {
        device.SetRenderTarget(Target);
        var clear = Camera.Main(host) is { } camera ? ColorConversion.Opaque(camera.BackgroundColor) : Background;
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, clear, 1f, 0);
        for (var i = 0; i < passes.Count; i++)
        {
            passes[i].Draw(host, Batch, Target.Width, Target.Height);
        }
        Batch.End();
        device.SetRenderTarget(null);
        FramesDrawn++;
    }

    /// <summary>Only clears the target: the yardstick a drawn frame is measured against.</summary>
    public void RenderClearOnly()
    {
        device.SetRenderTarget(Target);
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Background, 1f, 0);
        device.SetRenderTarget(null);
    }

    public void Dispose()
    {
        foreach (var resource in owned)
        {
            resource.Dispose();
        }
        Batch.Dispose();
        Target.Dispose();
    }
}
