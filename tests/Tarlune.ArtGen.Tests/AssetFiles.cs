/*
 * Locates the committed sprites and sounds under the repository root and turns them into plain
 * values that tests can measure. A PNG is read either by its header alone, for the size, or
 * decoded in full to an Image; a WAV is walked chunk by chunk into a Wav of interleaved 16-bit
 * samples. A wrong signature or sample format fails inside the reader, so the calling test stops
 * before it measures anything. Image and Wav only do index arithmetic on their arrays and leave
 * valid coordinates to the caller.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Tarlune.ArtGen.Tests;

/// <summary>Readers for the committed assets: just enough PNG and WAV parsing for the checks.</summary>
internal static class AssetFiles
{
    public static string RepoRoot { get; } = Tarlune.ArtGen.RepoRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);

    public static string Sprites => Path.Combine(RepoRoot, AssetGenerator.SpriteFolder);

    public static string Audio => Path.Combine(RepoRoot, AssetGenerator.AudioFolder);

    /// <summary>Width and height straight from the IHDR chunk.</summary>
    public static (int Width, int Height) PngSize(string path)
    {
        // Eight signature bytes, a four-byte chunk length and the four-byte type at 12 come before
        // the width at 16 and the height at 20, so 24 bytes are enough. A shorter file makes
        // ReadExactly throw.
        var head = new byte[24];
        using (var file = File.OpenRead(path))
        {
            file.ReadExactly(head);
        }

        Assert.True(head.AsSpan(12, 4).SequenceEqual("IHDR"u8), $"{path} does not start with an IHDR chunk");
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>Decodes a PNG to straight-alpha RGBA bytes.</summary>
    public static Image LoadPng(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidOperationException("cannot decode " + path);
        // The fixed channel order is what Image's offsets rely on, and unpremultiplied alpha keeps
        // colours from being darkened by transparency.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bitmap.GetPixels()));
        return new Image(info.Width, info.Height, bitmap.GetPixelSpan().ToArray());
    }

    public static Wav LoadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not RIFF/WAVE");
        int format = 0, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        // Chunks begin after the 12-byte RIFF header; the walk ends when fewer than the 8 bytes of
        // a chunk header remain.
        for (var pos = 12; pos + 8 <= bytes.Length;)
        {
            var id = bytes.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            var body = bytes.AsSpan(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
            }

            // RIFF pads odd-sized chunks to an even length: a body of 5 bytes advances 8 + 5 + 1 =
            // 14. Without the pad the next id would be read one byte early.
            pos += 8 + size + (size & 1);
        }

        // Format 1 is uncompressed PCM. A file with no fmt chunk leaves the zero from above and
        // fails here too.
        Assert.Equal(1, format);
        Assert.Equal(16, bits);
        Assert.NotNull(samples);
        return new Wav(rate, channels, samples);
    }
}

internal sealed record Image(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// Pixels are row by row, four bytes each with alpha last: in an image 10 wide, (3, 2) is byte
    /// (2 * 10 + 3) * 4 + 3 = 95.
    /// </summary>
    public byte Alpha(int x, int y) => Rgba[(((y * Width) + x) * 4) + 3];

    /// <summary>Mean absolute RGB difference between two rows.</summary>
    public double RowDifference(int a, int b)
    {
        long sum = 0;
        for (var x = 0; x < Width; x++)
        {
            for (var c = 0; c < 3; c++)
            {
                sum += Math.Abs(Rgba[(((a * Width) + x) * 4) + c] - Rgba[(((b * Width) + x) * 4) + c]);
            }
        }

        // Three colour channels per pixel, so the mean lies between 0 and 255 whatever the width.
        return sum / (Width * 3.0);
    }
}

internal sealed record Wav(int SampleRate, int Channels, short[] Samples)
{
    /// <summary>
    /// A frame is one sample for each channel: 88200 stereo samples are 44100 frames, which last
    /// one second at 44100 Hz.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;

    public short At(int frame, int channel) => Samples[(frame * Channels) + channel];
}
