using System.Buffers.Binary;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// A WAV file as OpenAL Soft's file writer leaves it (its "wave" driver: 32-bit float or 16-bit
/// samples, plain or extensible format), read into interleaved samples of -1 to 1, with the loudness
/// of short stretches for telling music, a short effect and silence apart.
/// </summary>
public sealed class WaveRecording
{
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    private const ushort Extensible = 0xFFFE;

    private WaveRecording(int rate, int channels, float[] samples)
    {
        SampleRate = rate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved, -1 to 1 (a float recording can go past them: that is clipping).</summary>
    public float[] Samples { get; }

    public double Seconds => Samples.Length / (double)(Channels * SampleRate);

    /// <summary>Samples at or past full scale, which a sound card would clip.</summary>
    public int ClippedSamples => Samples.Count(s => MathF.Abs(s) >= 1f);

    public static WaveRecording Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file");
        }
        int rate = 0, channels = 0, bits = 0;
        ushort format = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = bytes.AsSpan(at, 4);
            // The writer leaves the data chunk's size unset until it closes: take what is there.
            var size = (int)System.Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.AsSpan(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == Extensible)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                return new WaveRecording(rate, channels, Decode(body, format, bits, path));
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    /// <summary>The root-mean-square level of each stretch of <paramref name="seconds"/>, all channels together.</summary>
    public double[] Loudness(double seconds)
    {
        var step = System.Math.Max(1, (int)(seconds * SampleRate)) * Channels;
        var levels = new double[(Samples.Length + step - 1) / step];
        for (var i = 0; i < levels.Length; i++)
        {
            var sum = 0.0;
            var end = System.Math.Min(Samples.Length, (i + 1) * step);
            for (var k = i * step; k < end; k++)
            {
                sum += Samples[k] * (double)Samples[k];
            }
            levels[i] = System.Math.Sqrt(sum / System.Math.Max(1, end - (i * step)));
        }
        return levels;
    }

    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, int bits, string path)
    {
        if (format == Float && bits == 32)
        {
            var samples = new float[data.Length / 4];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            }
            return samples;
        }
        if (format == Pcm && bits == 16)
        {
            var samples = new float[data.Length / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
            }
            return samples;
        }
        throw new InvalidDataException($"{path}: format {format} with {bits}-bit samples is not read here");
    }
}
