using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Logging;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Textures by file path, loaded once from PNG with premultiplied alpha (what the blend state
/// expects), from the prefetched pixels when the prefetch has them. A file that will not load is
/// logged once and drawn as nothing. Pictures of one colour are remembered with that colour, so
/// they can be drawn as plain fills.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, DebugLog? log = null, TexturePrefetch? prefetch = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<Texture2D> opaque = [];
    private readonly Dictionary<Texture2D, XnaColor> uniform = [];

    public int Count => textures.Count;

    /// <summary>Whether every pixel of the texture is fully opaque, so it can be drawn without blending.</summary>
    public bool IsOpaque(Texture2D texture) => opaque.Contains(texture);

    /// <summary>
    /// The one premultiplied colour of a picture whose every pixel is the same. Sampling such a
    /// picture gives that colour wherever and however it is sampled, so a fill with no texture
    /// draws it exactly, at a fraction of the cost of a textured one on a software rasteriser.
    /// </summary>
    public bool TryGetUniformColour(Texture2D texture, out XnaColor colour) => uniform.TryGetValue(texture, out colour);

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var texture))
        {
            return texture;
        }
        try
        {
            byte[] pixels;
            if (prefetch?.Take(path) is { } decoded)
            {
                texture = new Texture2D(device, decoded.Width, decoded.Height, false, SurfaceFormat.Color);
                texture.SetData(decoded.Pixels);
                pixels = decoded.Pixels;
            }
            else
            {
                using var stream = File.OpenRead(path);
                texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
                pixels = new byte[texture.Width * texture.Height * 4];
                texture.GetData(pixels);
            }
            texture.Name = path;
            if (AllOpaque(pixels))
            {
                opaque.Add(texture);
            }
            if (TryFindUniform(pixels, out var only))
            {
                uniform[texture] = only;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log?.Error($"Texture \"{path}\" could not be loaded: {e.Message}");
            texture = null;
        }
        textures[path] = texture;
        return texture;
    }

    /// <summary>Drops the texture of a file that has been written again, so the next draw loads it afresh.</summary>
    public void Forget(string path)
    {
        if (textures.Remove(path, out var texture) && texture is not null)
        {
            opaque.Remove(texture);
            uniform.Remove(texture);
            texture.Dispose();
        }
    }

    private static bool AllOpaque(byte[] pixels)
    {
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether every pixel of RGBA bytes is the same, and which colour that is.</summary>
    internal static bool TryFindUniform(ReadOnlySpan<byte> pixels, out XnaColor colour)
    {
        colour = default;
        if (pixels.Length < 4)
        {
            return false;
        }
        var words = MemoryMarshal.Cast<byte, uint>(pixels);
        var first = words[0];
        for (var i = 1; i < words.Length; i++)
        {
            if (words[i] != first)
            {
                return false;
            }
        }
        colour = new XnaColor(pixels[0], pixels[1], pixels[2], pixels[3]);
        return true;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            texture?.Dispose();
        }
        textures.Clear();
        opaque.Clear();
        uniform.Clear();
    }
}
