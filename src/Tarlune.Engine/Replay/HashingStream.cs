/*
 * Passes written bytes on to the inner stream while hashing them, so a checksum is ready without a
 * second pass. It only writes forward, since seeking back would break the match between hash and
 * content, and disposing it leaves the inner stream open.
 */
using System.IO.Hashing;

namespace Tarlune.Engine.Replay;

/// <summary>Writes through to a stream and keeps the XxHash64 of every byte written.</summary>
internal sealed class HashingStream(Stream inner) : Stream
{
    private readonly XxHash64 hash = new();

    /// <summary>
    /// Reading the hash does not reset it, so writing can go on afterwards.
    /// </summary>
    public ulong Hash => hash.GetCurrentHashAsUInt64();

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        hash.Append(buffer);
        inner.Write(buffer);
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
