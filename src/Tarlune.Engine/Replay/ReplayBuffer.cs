using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Tarlune.Engine.Input;

namespace Tarlune.Engine.Replay;

/// <summary>
/// Keeps a stretch of play's input and answers in memory as it goes, so a replay of everything up to
/// now can be had at any moment (<see cref="ToReplay"/>) while the recording goes on, and can begin
/// again from a new start (<see cref="Restart"/>, at a scene load): the game keeps the record of the
/// run that set the player's best this way. Frames are kept encoded and uncompressed, a few bytes each
/// (an hour of play is about a megabyte); only a copy is compressed. Another recorder (a --record
/// file) can listen through <see cref="Next"/>.
/// </summary>
public sealed class ReplayBuffer : IInputRecorder
{
    private readonly byte[] answer = new byte[FrameCodec.MaxAnswerBytes + 8];
    private ReplayHeader header;
    private byte[] frames = new byte[64 * 1024];
    private int length;
    private int answersThisFrame;
    private FrameInput previous = FrameCodec.Start;

    public ReplayBuffer(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        this.header = header;
        // Written once now, so a header that cannot be written fails here rather than at the crash.
        _ = HeaderCodec.Write(header);
    }

    /// <summary>What the frames kept so far started from.</summary>
    public ReplayHeader Header => header;

    /// <summary>Frames kept so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Hears every frame and answer after this buffer has.</summary>
    public IInputRecorder? Next { get; set; }

    /// <summary>Drops what was kept and starts again from <paramref name="start"/>: the frames from now on are the replay's.</summary>
    public void Restart(ReplayHeader start)
    {
        ArgumentNullException.ThrowIfNull(start);
        _ = HeaderCodec.Write(start);
        header = start;
        length = 0;
        Frames = 0;
        answersThisFrame = 0;
        previous = FrameCodec.Start;
    }

    public void Record(in FrameInput frame)
    {
        Next?.Record(in frame);
        if (Frames >= ReplayFormat.MaxFrames)
        {
            return;
        }
        var needed = FrameCodec.MaxBytes(frame);
        Reserve(needed);
        length += FrameCodec.Encode(frame, previous, frames.AsSpan(length));
        previous = frame with { Keyboard = frame.Keyboard with { Typed = default } };
        Frames++;
        answersThisFrame = 0;
    }

    public void Answer(int channel, ReadOnlySpan<byte> payload)
    {
        Next?.Answer(channel, payload);
        if (Frames >= ReplayFormat.MaxFrames || answersThisFrame >= ReplayFormat.MaxAnswersPerFrame)
        {
            return;
        }
        var written = FrameCodec.EncodeAnswer(channel, payload, answer);
        Reserve(written);
        answer.AsSpan(0, written).CopyTo(frames.AsSpan(length));
        length += written;
        answersThisFrame++;
    }

    /// <summary>
    /// A complete replay of every frame kept so far, in the format <see cref="ReplayFile"/> reads;
    /// <paramref name="stamp"/> may name the player and the score it goes with.
    /// </summary>
    public byte[] ToReplay(Func<ReplayHeader, ReplayHeader>? stamp = null)
    {
        var head = HeaderCodec.Write(stamp is null ? header : stamp(header));
        using var output = new MemoryStream(head.Length + (length / 4) + 64);
        output.Write(head);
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

    private void Reserve(int needed)
    {
        if (frames.Length - length < needed)
        {
            // Doubling: a handful of times in a long session, never in a steady frame.
            Array.Resize(ref frames, System.Math.Max(frames.Length * 2, length + needed));
        }
    }
}
