using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Assets;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Loading that needs no window, started the moment the program starts so that it runs while SDL
/// makes the window and the GL context: the sprites' pixels, the font faces, and a first read of
/// the sprite manifest (which warms the JSON reader the scene load uses).
/// </summary>
internal sealed class StartupWork
{
    private StartupWork(TexturePrefetch textures, FontFaces fonts)
    {
        Textures = textures;
        Fonts = fonts;
    }

    public TexturePrefetch Textures { get; }

    public FontFaces Fonts { get; }

    public static StartupWork Begin(DesktopOptions options)
    {
        var root = AssetStore.FindDefaultRoot();
        var work = new StartupWork(TexturePrefetch.Start(Path.Combine(root, "sprites")), new FontFaces(options.FontPath));
        _ = Task.Run(() =>
        {
            try
            {
                _ = new AssetStore(root).HasSprite("road_segment");
            }
            catch (AssetMissingException)
            {
                // The scene load reports a broken manifest itself, naming the file.
            }
        });
        return work;
    }
}
