using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Tarlune.Engine.Input;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Replay;

/// <summary>
/// A replay read and checked whole before anything plays: its format version, its checksum, the
/// simulation version that recorded it, its header and every one of its frames and answers. Whatever
/// is wrong with a file (missing, empty, not a replay, another version's, cut short, damaged or edited)
/// comes out as one <see cref="ReplayException"/> sentence, never as a failure half-way through a run.
/// </summary>
public sealed class ReplayFile
{
    private readonly byte[] bytes;
    private readonly int framesStart;
    private readonly int framesLength;

    private ReplayFile(string name, byte[] bytes, ReplayHeader header, int framesStart, int frameCount)
    {
        Name = name;
        this.bytes = bytes;
        Header = header;
        this.framesStart = framesStart;
        framesLength = bytes.Length - ReplayFormat.TrailerBytes - framesStart;
        FrameCount = frameCount;
    }

    /// <summary>How the file was named to us, for messages.</summary>
    public string Name { get; }

    public ReplayHeader Header { get; }

    public int FrameCount { get; }

    /// <summary>
    /// The most game time the frames can cover: their deltas as the clock counts them (capped,
    /// negative ones as none), paused frames included. What a re-run of them costs grows with it.
    /// </summary>
    public double GameSeconds { get; private set; }

    /// <summary>The answers the frames carry.</summary>
    public int AnswerCount { get; private set; }

    /// <summary>The simulation version a record's bytes name, read before anything else is checked; null for what is not a replay of this format.</summary>
    public static int? PeekSimulationVersion(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= HeaderCodec.SimulationVersionOffset + 4 && bytes[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic) && HeaderCodec.ReadVersion(bytes) == ReplayFormat.Version
            ? BinaryPrimitives.ReadInt32LittleEndian(bytes[HeaderCodec.SimulationVersionOffset..])
            : null;

    /// <summary>Reads and checks the replay at <paramref name="path"/> for the game of simulation version <paramref name="simulationVersion"/>.</summary>
    public static ReplayFile Read(string path, int simulationVersion)
    {
        // Only a plain file is opened: a pipe with nobody writing would wait for ever.
        var read = DataFile.Read(path, ReplayFormat.MaxFileBytes);
        return read.State switch
        {
            DataFileState.Read => Parse(read.Bytes!, path, simulationVersion),
            // A link to a device is not an empty replay: say what it is.
            DataFileState.Empty when new FileInfo(path).LinkTarget is null => Parse([], path, simulationVersion),
            DataFileState.TooLarge => throw new ReplayException($"{path} is larger than any replay ({ReplayFormat.MaxFileBytes >> 20} MB), so it is not one"),
            _ => throw new ReplayException($"cannot read the replay {path}: {read.Problem}"),
        };
    }

    /// <summary>
    /// Checks a replay held in memory (a file's bytes, or a record sent over the wire); one of more
    /// than <paramref name="maxFrames"/> frames is refused before any frame is decoded.
    /// </summary>
    public static ReplayFile Parse(byte[] bytes, string name, int simulationVersion, int maxFrames = ReplayFormat.MaxFrames)
    {
        if (bytes.Length == 0)
        {
            throw new ReplayException($"{name} is empty, not a replay");
        }
        if (bytes.Length < ReplayFormat.Magic.Length + 2 || !bytes.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
        {
            throw new ReplayException($"{name} is not a replay of this game");
        }
        var format = HeaderCodec.ReadVersion(bytes);
        if (format != ReplayFormat.Version)
        {
            throw new ReplayException($"{name} is a replay of format {format}, which this version of the game cannot read (it reads format {ReplayFormat.Version})");
        }
        var body = bytes.Length - 8;
        if (body < ReplayFormat.Magic.Length + 2 || BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(body)) != XxHash64.HashToUInt64(bytes.AsSpan(0, body)))
        {
            throw new ReplayException($"{name} is damaged or cut short: its checksum does not match its contents");
        }

        ReplayHeader header;
        int framesStart;
        try
        {
            header = HeaderCodec.Read(bytes.AsSpan(0, bytes.Length - ReplayFormat.TrailerBytes), out framesStart);
        }
        catch (InvalidDataException e)
        {
            throw Damaged(name, e);
        }
        if (header.SimulationVersion != simulationVersion)
        {
            var newer = header.SimulationVersion > simulationVersion;
            throw new ReplayException($"{name} was played on simulation version {header.SimulationVersion} (build {header.GameVersion}) and this game plays version {simulationVersion}: "
                + (newer ? "it was recorded by a newer game; update this one to play it" : "it was recorded by an older game, which plays the same input differently"))
            {
                Problem = ReplayProblem.OtherVersion,
                RecordedVersion = header.SimulationVersion,
            };
        }
        var frames = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - ReplayFormat.TrailerBytes));
        var limit = System.Math.Min(maxFrames, ReplayFormat.MaxFrames);
        if (frames > limit)
        {
            throw new ReplayException($"{name} holds {frames} frames, more than a replay may ({limit})") { Problem = ReplayProblem.TooLong };
        }
        var file = new ReplayFile(name, bytes, header, framesStart, (int)frames);
        file.CheckFrames();
        return file;
    }

    /// <summary>Plays the frames from the first.</summary>
    public ReplayPlayback Play() => new(this);

    /// <summary>Every frame as it was recorded, for tools that look at a record or make an edited copy; each frame's typed text is its own copy.</summary>
    public IReadOnlyList<FrameInput> ReadFrames()
    {
        var frames = new List<FrameInput>(FrameCount);
        using var stream = OpenFrames();
        var source = new ByteSource(stream);
        var previous = FrameCodec.Start;
        var typed = new char[16];
        Span<byte> answer = stackalloc byte[FrameCodec.MaxAnswerBytes];
        while (frames.Count < FrameCount)
        {
            var flags = source.Next();
            if (flags == FrameCodec.AnswerMarker)
            {
                FrameCodec.DecodeAnswer(source, answer, out _);
                continue;
            }
            previous = FrameCodec.Decode(flags, source, previous, ref typed);
            var own = previous.Keyboard.Typed.ToArray();
            frames.Add(previous with { Keyboard = previous.Keyboard with { Typed = own } });
        }
        return frames;
    }

    internal Stream OpenFrames() => new DeflateStream(new MemoryStream(bytes, framesStart, framesLength, writable: false), CompressionMode.Decompress);

    internal static ReplayException Damaged(string name, Exception detail) =>
        new($"{name} is damaged: {detail.Message}", detail);

    // Decoded once here, so playback can never meet a bad frame in the middle of a run.
    private void CheckFrames()
    {
        try
        {
            using var stream = OpenFrames();
            var source = new ByteSource(stream, ReplayFormat.MaxInflatedBytes);
            var previous = FrameCodec.Start;
            var typed = new char[16];
            Span<byte> answer = stackalloc byte[FrameCodec.MaxAnswerBytes];
            var frames = 0;
            var answersHere = 0;
            var seconds = 0d;
            while (true)
            {
                if (source.AtEnd)
                {
                    if (frames < FrameCount)
                    {
                        throw new InvalidDataException("the frames end before the count says");
                    }
                    break;
                }
                var flags = source.Next();
                if (flags == FrameCodec.AnswerMarker)
                {
                    FrameCodec.DecodeAnswer(source, answer, out _);
                    if (++answersHere > ReplayFormat.MaxAnswersPerFrame)
                    {
                        throw new InvalidDataException("a frame carries more answers than a game hears");
                    }
                    AnswerCount++;
                    continue;
                }
                if (frames == FrameCount)
                {
                    throw new InvalidDataException("there are more frames than the count says");
                }
                previous = FrameCodec.Decode(flags, source, previous, ref typed);
                frames++;
                answersHere = 0;
                seconds += previous.Delta > 0f ? System.Math.Min(previous.Delta, Time.GameClock.MaxFrameDelta) : 0f;
            }
            GameSeconds = seconds;
        }
        catch (InvalidDataException e)
        {
            throw Damaged(Name, e);
        }
    }
}
