using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Rendering;

/// <summary>Builds the frame renderer with its passes in draw order: world, UI canvas, platform overlays.</summary>
internal static class DesktopRendering
{
    public static FrameRenderer Create(GraphicsDevice device, GameHost host, DesktopOptions options, StartupWork startup, TexturePrefetch prefetch)
    {
        var renderer = new FrameRenderer(device, options.Width, options.Height);
        var textures = new TextureCache(device, host.Log, prefetch);
        var texts = new TextRenderer(device, startup.Fonts, host.Log);
        renderer.Add(new WorldPass(textures));
        renderer.Add(new UiPass(textures, texts));
        renderer.OwnsTextures(textures);
        renderer.Textures = textures;
        renderer.OwnsTextures(texts);
        return renderer;
    }
}
