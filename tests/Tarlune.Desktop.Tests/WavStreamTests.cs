/*
 * Checks WavStream against small files built byte by byte in a temporary folder. Write makes the
 * header and samples, and Samples turns the blocks read back into numbers. Counting samples show
 * where each block starts and whether a loop repeats or skips any. The other tests cover files
 * that Open must refuse.
 */
using System.Buffers.Binary;
using Tarlune.Desktop.Audio;

namespace Tarlune.Desktop.Tests;

/// <summary>Long clips are read from their file a block at a time, and loops run on without a gap.</summary>
public sealed class WavStreamTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tarlune-wav-");

    [Fact]
    public void Blocks_follow_the_samples_and_a_loop_wraps_to_the_first_sample_without_a_gap()
    {
        // Ten stereo frames whose samples count up, after a chunk the reader must step over.
        var path = Write("count.wav", channels: 2, rate: 22050, bits: 16, samples: Enumerable.Range(0, 20).Select(i => (short)i).ToArray(), extraChunk: true);
        using var looped = WavStream.Open(path);
        Assert.Equal((22050, 2), (looped.SampleRate, looped.Channels));

        // A stereo 16-bit frame is 4 bytes, so 29 bytes hold 7 whole frames, or 28 bytes, and the
        // last byte stays unused.
        var block = new byte[14 * 2 + 1]; // not a whole number of frames: only whole ones are filled
        var seen = new List<short>();
        for (var i = 0; i < 3; i++)
        {
            var count = looped.Read(block, loop: true);
            Assert.Equal(28, count);
            seen.AddRange(Samples(block, count));
        }
        // Three blocks of 14 samples make 42: the 20 in the file twice, then the first two again.
        // The wraps fall inside the second and third blocks, which are still filled completely.
        Assert.Equal(Enumerable.Range(0, 42).Select(i => (short)(i % 20)), seen);

        using var once = WavStream.Open(path);
        Assert.Equal(28, once.Read(block, loop: false));
        // The file has 40 bytes of samples: 28 come first, then the remaining 12, and 0 marks the
        // end.
        Assert.Equal(12, once.Read(block, loop: false));
        Assert.Equal(0, once.Read(block, loop: false));
    }

    [Theory]
    [InlineData(1, 22050, 8)] // 8-bit samples
    [InlineData(3, 22050, 16)] // three channels
    [InlineData(2, 96000, 16)] // a rate the sound system will not take
    public void Anything_but_16_bit_pcm_in_one_or_two_channels_is_refused(int channels, int rate, int bits)
    {
        // Only the header is at stake, so silent samples will do.
        var path = Write("odd.wav", channels, rate, bits, new short[8]);
        Assert.Throws<InvalidDataException>(() => WavStream.Open(path));
    }

    [Fact]
    public void A_file_that_is_not_a_wav_is_refused_and_left_closed()
    {
        var path = Path.Combine(folder.FullName, "junk.wav");
        // The opening marks are right, but only four stray bytes follow, with no format or data
        // chunk.
        File.WriteAllBytes(path, "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => WavStream.Open(path));
        // On Windows this delete throws if the refused file was left open.
        File.Delete(path);
    }

    private static IEnumerable<short> Samples(byte[] block, int count)
    {
        for (var i = 0; i < count; i += 2)
        {
            yield return BinaryPrimitives.ReadInt16LittleEndian(block.AsSpan(i));
        }
    }

    private string Write(string name, int channels, int rate, int bits, short[] samples, bool extraChunk = false)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }
        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The overall size is left at 0, so the samples have to be found by walking the
            // chunks.
            w.Write(0);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)channels);
            w.Write(rate);
            // Bytes per second, then bytes per frame: 22050 × 2 × 16 / 8 = 88200 and 4 for the
            // stereo file.
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write((short)bits);
            if (extraChunk)
            {
                w.Write("LIST"u8);
                // The length leaves out the padding byte, so a reader must skip 4 bytes, not 3, to
                // land on the data chunk.
                w.Write(3);
                w.Write("abc\0"u8); // odd size, padded
            }
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
        }
        var path = Path.Combine(folder.FullName, name);
        File.WriteAllBytes(path, file.ToArray());
        return path;
    }

    public void Dispose() => folder.Delete(recursive: true);
}
