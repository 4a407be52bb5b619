using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Engine.Replay;

/// <summary>
/// Keeps a run's input in memory as it goes, so a replay of everything up to now can be had at any
/// moment (<see cref="ToReplay"/>) while the recording goes on: the game keeps the record of the run
/// that set the player's best this way. Frames are kept encoded and uncompressed, a few bytes each
/// (an hour of play is about a megabyte); only a copy is compressed. Another recorder (a --record
/// file) can listen through <see cref="Next"/>.
/// </summary>
public sealed class ReplayBuffer : IInputRecorder
{
    private readonly byte[] header;
    private byte[] frames = new byte[64 * 1024];
    private int length;
    private FrameInput previous = FrameCodec.Start;

    public ReplayBuffer(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        this.header = HeaderCodec.Write(header);
    }

    /// <summary>Frames kept so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Hears every frame after this buffer has.</summary>
    public IInputRecorder? Next { get; set; }

    /// <summary>Starts keeping <paramref name="host"/>'s input before its first scene, as <see cref="ReplayWriter.Attach"/> does, and takes over as its recorder (the one it had listens on).</summary>
    public static ReplayBuffer Attach(GameHost host, string gameVersion, int startScene)
    {
        ArgumentNullException.ThrowIfNull(host);
        var buffer = new ReplayBuffer(ReplayHeader.Of(host, gameVersion, startScene))
        {
            Next = host.InputRecorder,
        };
        host.InputRecorder = buffer;
        return buffer;
    }

    public void Record(in FrameInput frame)
    {
        Next?.Record(in frame);
        if (Frames >= ReplayFormat.MaxFrames)
        {
            return;
        }
        var needed = FrameCodec.MaxBytes(frame);
        if (frames.Length - length < needed)
        {
            // Doubling: a handful of times in a long session, never in a steady frame.
            Array.Resize(ref frames, System.Math.Max(frames.Length * 2, length + needed));
        }
        length += FrameCodec.Encode(frame, previous, frames.AsSpan(length));
        previous = frame with { Keyboard = frame.Keyboard with { Typed = default } };
        Frames++;
    }

    /// <summary>A complete replay of every frame kept so far, in the format <see cref="ReplayFile"/> reads.</summary>
    public byte[] ToReplay()
    {
        using var output = new MemoryStream(header.Length + (length / 4) + 64);
        output.Write(header);
        using (var body = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            body.Write(frames, 0, length);
        }
        Span<byte> count = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(count, (uint)Frames);
        output.Write(count);
        var hash = XxHash64.HashToUInt64(output.GetBuffer().AsSpan(0, (int)output.Length));
        Span<byte> trailer = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(trailer, hash);
        output.Write(trailer);
        return output.ToArray();
    }
}
