using System.Buffers.Binary;

namespace Tarlune.Desktop.Audio;

/// <summary>
/// The samples of a 16-bit PCM WAV file read a block at a time from the file, never the whole
/// file: a 32 s loop stays on disk and costs memory only for the block being handed to the sound
/// card. Reads can wrap to the start of the samples, for loops without a gap.
/// </summary>
internal sealed class WavStream : IDisposable
{
    private readonly FileStream file;
    private readonly long dataStart;
    private readonly long dataLength;
    private long position;

    private WavStream(FileStream file, int sampleRate, int channels, long dataStart, long dataLength)
    {
        this.file = file;
        SampleRate = sampleRate;
        Channels = channels;
        this.dataStart = dataStart;
        this.dataLength = dataLength;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Bytes of one sample for every channel.</summary>
    public int BlockAlign => Channels * 2;

    /// <summary>Opens a 16-bit PCM WAV file of one or two channels; anything else throws <see cref="InvalidDataException"/>.</summary>
    public static WavStream Open(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        try
        {
            var length = file.Length;
            Span<byte> header = stackalloc byte[12];
            if (file.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..].SequenceEqual("WAVE"u8))
            {
                throw new InvalidDataException("not a WAV file");
            }
            int format = 0, channels = 0, rate = 0, bits = 0;
            long dataStart = -1, dataLength = 0;
            Span<byte> chunk = stackalloc byte[24];
            for (long at = 12; at + 8 <= length;)
            {
                file.Position = at;
                var got = file.Read(chunk);
                long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && got >= 24)
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(chunk[8..]);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(chunk[10..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[12..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(chunk[22..]);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    dataStart = at + 8;
                    dataLength = System.Math.Min(size, length - dataStart);
                    break;
                }
                at += 8 + size + (size & 1);
            }
            if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate is < 8000 or > 48000)
            {
                throw new InvalidDataException($"not 16-bit PCM in one or two channels at 8-48 kHz (format {format}, {bits} bits, {channels} channels, {rate} Hz)");
            }
            if (dataStart < 0)
            {
                throw new InvalidDataException("no samples");
            }
            var block = channels * 2;
            return new WavStream(file, rate, channels, dataStart, dataLength - dataLength % block);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Fills as much of <paramref name="buffer"/> as the samples allow (whole blocks only), going
    /// on from the start when <paramref name="loop"/>; returns the bytes written, 0 at the end.
    /// </summary>
    public int Read(byte[] buffer, bool loop)
    {
        var wanted = buffer.Length - buffer.Length % BlockAlign;
        var written = 0;
        while (written < wanted && dataLength > 0)
        {
            if (position >= dataLength)
            {
                if (!loop)
                {
                    break;
                }
                position = 0;
            }
            file.Position = dataStart + position;
            var count = (int)System.Math.Min(wanted - written, dataLength - position);
            var got = file.Read(buffer, written, count);
            if (got <= 0)
            {
                break;
            }
            written += got;
            position += got;
        }
        return written;
    }

    public void Dispose() => file.Dispose();
}
