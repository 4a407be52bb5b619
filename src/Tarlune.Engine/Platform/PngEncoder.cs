using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Tarlune.Engine.Platform;

/// <summary>
/// Writes an <see cref="RgbImage"/> as a PNG file: 8-bit RGB, no interlace, one IDAT chunk. Each
/// row is filtered with Sub, which suits screenshots' flat areas and costs one pass.
/// </summary>
/// <remarks>
/// Ours rather than a library's because a capture is taken during play: StbImageWriteSharp, the
/// managed encoder there is, tries every filter on every row and deflates in managed code, and
/// takes over ten times as long for a 1080 x 2340 screen (see PngEncodeBenchmark), a visible
/// stall. The checksum is System.IO.Hashing's CRC-32.
/// </remarks>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const byte FilterSub = 1;

    public static byte[] Encode(RgbImage image, CompressionLevel level = CompressionLevel.Fastest)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width == 0 || image.Height == 0)
        {
            throw new ArgumentException("A PNG needs at least one pixel", nameof(image));
        }
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        WriteChunk(output, "IDAT"u8, Compress(image, level));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] Compress(RgbImage image, CompressionLevel level)
    {
        var stride = image.Width * RgbImage.BytesPerPixel;
        var filtered = new byte[stride + 1];
        filtered[0] = FilterSub;
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            var pixels = image.Pixels;
            // PNG rows run top-down; the image's run bottom-up.
            for (var row = image.Height - 1; row >= 0; row--)
            {
                var source = pixels.AsSpan(row * stride, stride);
                source[..RgbImage.BytesPerPixel].CopyTo(filtered.AsSpan(1));
                for (var i = RgbImage.BytesPerPixel; i < stride; i++)
                {
                    filtered[i + 1] = (byte)(source[i] - source[i - RgbImage.BytesPerPixel]);
                }
                zlib.Write(filtered);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
