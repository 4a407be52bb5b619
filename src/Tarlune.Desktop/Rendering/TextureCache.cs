using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Logging;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Textures by file path, loaded once from PNG with premultiplied alpha (what the blend state
/// expects). A file that will not load is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, DebugLog? log = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public int Count => textures.Count;

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var texture))
        {
            return texture;
        }
        try
        {
            using var stream = File.OpenRead(path);
            texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            texture.Name = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log?.Error($"Texture \"{path}\" could not be loaded: {e.Message}");
            texture = null;
        }
        textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            texture?.Dispose();
        }
        textures.Clear();
    }
}
