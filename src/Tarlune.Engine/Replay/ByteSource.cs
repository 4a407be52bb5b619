using System.Buffers.Binary;

namespace Tarlune.Engine.Replay;

/// <summary>
/// Bytes taken one by one from a stream through a buffer of its own; the end of the stream where a
/// byte is still wanted is a cut-short file.
/// </summary>
internal sealed class ByteSource(Stream stream, long limit = long.MaxValue)
{
    private long taken;
    private readonly byte[] buffer = new byte[4096];
    private readonly byte[] scratch = new byte[4];
    private int at;
    private int filled;

    /// <summary>Whether the stream has nothing more.</summary>
    public bool AtEnd => at == filled && !Fill();

    public byte Next()
    {
        if (at == filled && !Fill())
        {
            throw new InvalidDataException("the frames end before the count says");
        }
        return buffer[at++];
    }

    public float NextSingle() => BitConverter.UInt32BitsToSingle(BinaryPrimitives.ReadUInt32LittleEndian(Take(4)));

    public short NextInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ulong NextVarint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Next();
            if (shift == 63 && b > 1)
            {
                throw new InvalidDataException("a number in a frame is too long");
            }
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new InvalidDataException("a number in a frame is too long");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        for (var i = 0; i < count; i++)
        {
            scratch[i] = Next();
        }
        return scratch.AsSpan(0, count);
    }

    private bool Fill()
    {
        at = 0;
        filled = stream.Read(buffer, 0, buffer.Length);
        taken += filled;
        if (taken > limit)
        {
            throw new InvalidDataException("its frames inflate to more than any record of play");
        }
        return filled > 0;
    }
}
