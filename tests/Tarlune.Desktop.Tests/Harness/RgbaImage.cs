using System.Buffers.Binary;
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

    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(Pixels, y * Width * 4, Width * 4);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Initial, typeBytes), data));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
