using System.Buffers.Binary;
using System.IO.Compression;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Engine.Replay;

/// <summary>
/// Writes a replay as the run goes: set as a host's <see cref="Hosting.GameHost.InputRecorder"/>, it
/// hears every frame's input and streams it, compressed, into "FILE.partial", which
/// <see cref="Finish"/> closes and renames to FILE in one step. A frame costs a few bytes and
/// allocates nothing. A disk that fails mid-run stops the recording, never the game; the failure
/// comes out of <see cref="Finish"/>.
/// </summary>
public sealed class ReplayWriter : IInputRecorder, IDisposable
{
    private readonly string path;
    private readonly string partial;
    private readonly FileStream file;
    private readonly HashingStream hashed;
    private readonly DeflateStream body;
    private byte[] buffer = new byte[256];
    private readonly byte[] answer = new byte[FrameCodec.MaxAnswerBytes + 8];
    private int answersThisFrame;
    private FrameInput previous = FrameCodec.Start;
    private Exception? failure;
    private bool finished;

    private ReplayWriter(string path, string partial, FileStream file)
    {
        this.path = path;
        this.partial = partial;
        this.file = file;
        hashed = new HashingStream(file);
        body = new DeflateStream(hashed, CompressionLevel.Optimal, leaveOpen: true);
    }

    /// <summary>The file the replay ends up in.</summary>
    public string FilePath => path;

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The run went on past <see cref="ReplayFormat.MaxFrames"/>; the replay holds the frames up to there.</summary>
    public bool CutAtLimit { get; private set; }

    /// <summary>Starts a replay at <paramref name="filePath"/>; a place that cannot be written is a <see cref="ReplayException"/> naming why.</summary>
    public static ReplayWriter Create(string filePath, ReplayHeader header)
    {
        var full = FullPath(filePath);
        var folder = Path.GetDirectoryName(full);
        if (Directory.Exists(full))
        {
            throw new ReplayException($"cannot write the replay to {filePath}: it is a folder");
        }
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            throw new ReplayException($"cannot write the replay to {filePath}: the folder {folder} does not exist");
        }
        var partial = full + ".partial";
        FileStream stream;
        try
        {
            stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"cannot write the replay to {filePath}: {Reason(e)}", e);
        }
        var writer = new ReplayWriter(full, partial, stream);
        try
        {
            writer.hashed.Write(HeaderCodec.Write(header));
        }
        catch (Exception e) when (e is IOException or ReplayException or OverflowException)
        {
            writer.Abandon();
            throw e as ReplayException ?? new ReplayException($"cannot write the replay to {filePath}: {Reason(e)}", e);
        }
        return writer;
    }

    /// <summary>
    /// Starts recording <paramref name="host"/> before its first scene is loaded: the header takes the
    /// host's seed, screen size and stored values as they are now, and the writer hears every frame
    /// from the next one on.
    /// </summary>
    public static ReplayWriter Attach(GameHost host, string filePath, int simulationVersion, string gameVersion, int startScene, IReadOnlyList<Storage.PreferenceEntry>? sessionState = null)
    {
        var header = ReplayHeader.Of(host, simulationVersion, gameVersion, startScene, sessionState);
        var writer = Create(filePath, header);
        host.InputRecorder = writer;
        return writer;
    }

    public void Record(in FrameInput frame)
    {
        if (finished || failure is not null)
        {
            return;
        }
        if (Frames >= ReplayFormat.MaxFrames)
        {
            CutAtLimit = true;
            return;
        }
        var needed = FrameCodec.MaxBytes(frame);
        if (buffer.Length < needed)
        {
            // Only for a frame with a lot of typed text; the next ones reuse it.
            buffer = new byte[needed];
        }
        var length = FrameCodec.Encode(frame, previous, buffer);
        try
        {
            body.Write(buffer, 0, length);
        }
        catch (IOException e)
        {
            failure = e;
            return;
        }
        // The typed text is the device's buffer, reused after this frame; only its length matters from here.
        previous = frame with { Keyboard = frame.Keyboard with { Typed = default } };
        Frames++;
        answersThisFrame = 0;
    }

    public void Answer(int channel, ReadOnlySpan<byte> payload)
    {
        if (finished || failure is not null || Frames >= ReplayFormat.MaxFrames || answersThisFrame >= ReplayFormat.MaxAnswersPerFrame)
        {
            return;
        }
        var length = FrameCodec.EncodeAnswer(channel, payload, answer);
        try
        {
            body.Write(answer, 0, length);
        }
        catch (IOException e)
        {
            failure = e;
            return;
        }
        answersThisFrame++;
    }

    /// <summary>Ends the replay and puts it in place; throws a <see cref="ReplayException"/> when it could not be written.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        try
        {
            if (failure is not null)
            {
                throw failure;
            }
            body.Dispose();
            Span<byte> trailer = stackalloc byte[ReplayFormat.TrailerBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(trailer, (uint)Frames);
            hashed.Write(trailer[..4]);
            BinaryPrimitives.WriteUInt64LittleEndian(trailer[4..], hashed.Hash);
            file.Write(trailer[4..]);
            file.Flush(flushToDisk: true);
            file.Dispose();
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon();
            throw new ReplayException($"the replay could not be written to {path}: {Reason(e)}", e);
        }
    }

    /// <summary>Finishes the replay if that has not been done; a failure then is not reported.</summary>
    public void Dispose()
    {
        try
        {
            Finish();
        }
        catch (ReplayException)
        {
            // Whoever wanted to hear of it called Finish.
        }
    }

    private void Abandon()
    {
        finished = true;
        try
        {
            body.Dispose();
        }
        catch (IOException)
        {
        }
        file.Dispose();
        try
        {
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a file that cannot be removed either.
        }
    }

    private static string FullPath(string filePath)
    {
        try
        {
            return Path.GetFullPath(filePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ReplayException($"cannot write the replay to {filePath}: it is not a usable file name", e);
        }
    }

    internal static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "its folder does not exist",
        _ => e.Message.TrimEnd('.'),
    };
}
