using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Logging;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Textures by file path, uploaded once from pixels decoded (premultiplied, as the blend state
/// expects) on worker threads by the prefetch. Every picture a scene can draw is uploaded before
/// its first frame (<see cref="UploadPending"/>), so play never waits for a decode, except the
/// first scene's, whose first frame uploads what it draws and leaves the rest to the next
/// frames' spare time (<see cref="UploadDecoded"/>), so the window shows sooner; a picture
/// nobody declared is still decoded when first drawn, with an info line saying so. A file that
/// will not load is logged once and drawn as nothing. Pictures of one colour are remembered with
/// that colour, so they can be drawn as plain fills.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, DebugLog? log = null, TexturePrefetch? prefetch = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<Texture2D> opaque = [];
    private readonly Dictionary<Texture2D, XnaColor> uniform = [];
    private readonly List<string> pending = [];

    public int Count => textures.Count;

    /// <summary>Pictures decoded on the main thread because nobody declared them ahead.</summary>
    public int UndeclaredLoads { get; private set; }

    /// <summary>Whether every pixel of the texture is fully opaque, so it can be drawn without blending.</summary>
    public bool IsOpaque(Texture2D texture) => opaque.Contains(texture);

    /// <summary>
    /// The one premultiplied colour of a picture whose every pixel is the same. Sampling such a
    /// picture gives that colour wherever and however it is sampled, so a fill with no texture
    /// draws it exactly, at a fraction of the cost of a textured one on a software rasteriser.
    /// </summary>
    public bool TryGetUniformColour(Texture2D texture, out XnaColor colour) => uniform.TryGetValue(texture, out colour);

    /// <summary>Uploads every picture the prefetch holds, waiting for decodes still under way.</summary>
    public void UploadPending()
    {
        if (prefetch is null)
        {
            return;
        }
        pending.Clear();
        pending.AddRange(prefetch.Pending);
        foreach (var path in pending)
        {
            _ = Get(path);
        }
        pending.Clear();
    }

    /// <summary>
    /// Uploads pictures whose decoding has finished, waiting for none, until about
    /// <paramref name="budget"/> has gone (at least one a call): pictures asked for during play,
    /// and those of the first scene that its first frame did not draw. Whether it uploaded any.
    /// </summary>
    public bool UploadDecoded(TimeSpan budget)
    {
        if (prefetch is null || prefetch.NothingPending)
        {
            return false;
        }
        var started = Stopwatch.GetTimestamp();
        var uploaded = false;
        pending.Clear();
        pending.AddRange(prefetch.Pending);
        foreach (var path in pending)
        {
            if (prefetch.IsDecoded(path))
            {
                _ = Get(path);
                uploaded = true;
                if (Stopwatch.GetElapsedTime(started) >= budget)
                {
                    break;
                }
            }
        }
        pending.Clear();
        return uploaded;
    }

    /// <summary>Whether the picture of <paramref name="path"/> is on the GPU now.</summary>
    public bool IsResident(string path) => textures.TryGetValue(path, out var texture) && texture is not null;

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var texture))
        {
            return texture;
        }
        DecodedImage? decoded = null;
        string? problem = null;
        if (prefetch is null || !prefetch.TryTake(path, out decoded, out problem))
        {
            if (prefetch is not null && !prefetch.WasRequested(path))
            {
                UndeclaredLoads++;
                log?.Info($"Picture \"{path}\" was decoded while drawing: no scene declared it ahead");
            }
            (decoded, problem) = TexturePrefetch.Decode(path);
        }
        if (decoded is null)
        {
            log?.Error($"Texture \"{path}\" could not be loaded: {problem}");
        }
        texture = decoded is null ? null : Upload(path, decoded);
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

    private Texture2D? Upload(string path, DecodedImage decoded)
    {
        try
        {
            var texture = new Texture2D(device, decoded.Width, decoded.Height, false, SurfaceFormat.Color) { Name = path };
            texture.SetData(decoded.Pixels);
            if (decoded.Opaque)
            {
                opaque.Add(texture);
            }
            if (decoded.Uniform)
            {
                var p = decoded.Pixels;
                uniform[texture] = new XnaColor(p[0], p[1], p[2], p[3]);
            }
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            log?.Error($"Texture \"{path}\" could not be loaded: {e.Message}");
            return null;
        }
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
