using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Assets;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Loading that needs no window, started the moment the program starts so that it runs while SDL
/// starts and makes the window: the font faces, and a first read of the sprite manifest (which
/// warms the JSON reader the scene load uses).
/// </summary>
internal sealed class StartupWork
{
    private StartupWork(FontFaces fonts) => Fonts = fonts;

    public FontFaces Fonts { get; }

    public static StartupWork Begin(DesktopOptions options)
    {
        var root = AssetStore.FindDefaultRoot();
        var work = new StartupWork(new FontFaces(options.FontPath));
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
