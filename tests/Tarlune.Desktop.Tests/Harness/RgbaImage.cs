using System.IO.Compression;
using StbImageSharp;
using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>An 8-bit RGBA picture, read from PNG and written back (for captures and diff images).</summary>
public sealed class RgbaImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Pixels { get; } = pixels;

    public static RgbaImage Load(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new RgbaImage(image.Width, image.Height, image.Data);
    }

    /// <summary>Distinct colours, counted up to <paramref name="limit"/>.</summary>
    public int CountColours(int limit = 100_000)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < Pixels.Length && colours.Count < limit; i += 4)
        {
            colours.Add(Pixels[i] | (Pixels[i + 1] << 8) | (Pixels[i + 2] << 16));
        }
        return colours.Count;
    }

    /// <summary>The share of pixels whose colour is the most common one.</summary>
    public double DominantColourShare()
    {
        var counts = new Dictionary<int, int>();
        var best = 0;
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var key = Pixels[i] | (Pixels[i + 1] << 8) | (Pixels[i + 2] << 16);
            counts.TryGetValue(key, out var n);
            counts[key] = ++n;
            best = Math.Max(best, n);
        }
        return best / (double)(Width * Height);
    }

    /// <summary>Writes the picture as PNG (without its alpha) through the engine's encoder, the one the game's captures use.</summary>
    public void SavePng(string path, CompressionLevel level = CompressionLevel.Fastest)
    {
        var rgb = new RgbImage(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            // Our rows run from the top, the engine's from the bottom.
            var row = (Height - 1 - y) * Width;
            for (var x = 0; x < Width; x++)
            {
                var from = (y * Width + x) * 4;
                var to = (row + x) * RgbImage.BytesPerPixel;
                rgb.Pixels[to] = Pixels[from];
                rgb.Pixels[to + 1] = Pixels[from + 1];
                rgb.Pixels[to + 2] = Pixels[from + 2];
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, PngEncoder.Encode(rgb, level));
    }
}
