using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Rendering;

/// <summary>Builds the frame renderer with its passes in draw order: world, UI canvas, platform overlays.</summary>
internal static class DesktopRendering
{
    /// <summary>Adds the passes, which need the host and its pictures, to a renderer made (and warmed up) before them.</summary>
    public static TextureCache AddPasses(FrameRenderer renderer, GraphicsDevice device, GameHost host, FontFaces fonts, TexturePrefetch? prefetch, out GlyphWarmer glyphs)
    {
        var textures = new TextureCache(device, host.Log, prefetch);
        var texts = new TextRenderer(device, fonts, host.Log);
        glyphs = new GlyphWarmer(texts);
        renderer.Add(new WorldPass(textures));
        var ui = new UiPass(textures, texts);
        renderer.Add(ui);
        renderer.OverPass = ui;
        renderer.OwnsTextures(textures);
        renderer.Textures = textures;
        renderer.OwnsTextures(texts);
        return textures;
    }
}
