using Tarlune.Engine.Assets;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;

namespace Tarlune.Engine.Replay;

/// <summary>
/// Plays a replay's frames into a host as its pointer, keyboard, gamepad and window focus, and its
/// answers as the host's answer source: each <see cref="RunFrame"/> takes the next recorded frame,
/// with the answers heard during it, and runs the host with its recorded delta, so the host sees
/// exactly what the recorded one saw, frame for frame.
/// </summary>
public sealed class ReplayPlayback : IPointerDevice, IKeyboardDevice, IGamepadDevice, IFocusDevice, IAnswerSource, IDisposable
{
    private readonly Stream stream;
    private readonly ByteSource source;
    private readonly Queue<(int Channel, byte[] Payload)> answers = new();
    private readonly byte[] answerBuffer = new byte[FrameCodec.MaxAnswerBytes];
    private FrameInput current = FrameCodec.Start;
    private char[] typed = new char[16];
    private byte? nextFlags;

    internal ReplayPlayback(ReplayFile file)
    {
        File = file;
        stream = file.OpenFrames();
        source = new ByteSource(stream);
    }

    public ReplayFile File { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool IsFinished => FramesPlayed >= File.FrameCount;

    /// <summary>
    /// A host as the recorded one stood when the recording began: the recorded screen size, seed and
    /// place of the random generator, game clock, stored values (kept in memory: a replay never touches
    /// the player's saves), wall clock and last input, with this playback as its input devices and
    /// its answers. What the game keeps across scenes (<see cref="ReplayHeader.SessionState"/>) is the
    /// game's to put back. With <paramref name="assets"/>, the host reads the assets that cache read, and <paramref name="assetsRoot"/> is not used.
    /// </summary>
    public GameHost CreateHost(string? assetsRoot = null, IAudioDevice? audio = null, Func<GameHost, PlatformClients>? platform = null, LogLevel? consoleLogLevel = null,
        AssetCache? assets = null)
    {
        var header = File.Header;
        var clock = new ReplayWallClock(header.StartUnixMilliseconds, header.Clock.FrameTime);
        var host = new GameHost(new GameHostOptions
        {
            WallClock = clock,
            ScreenWidth = header.ScreenWidth,
            ScreenHeight = header.ScreenHeight,
            Seed = header.Seed,
            AssetsRoot = assetsRoot,
            AssetCache = assets,
            Pointer = this,
            Keyboard = this,
            Gamepad = this,
            Focus = this,
            Audio = audio,
            PlatformFactory = platform,
            ConsoleLogLevel = consoleLogLevel,
        });
        clock.Attach(host);
        if (header.RandomState != 0)
        {
            host.Random.Restore(header.Seed, header.RandomState);
        }
        host.Time.Restore(header.Clock);
        host.Preferences.Restore(header.Preferences);
        host.PrimeInput(header.InputBefore, header.PressClaimedBefore, header.UsedLastBefore);
        host.AnswerSource = this;
        // Answers heard as the first scene was built come before the first frame.
        TakeAnswers();
        return host;
    }

    /// <summary>Runs the next recorded frame in <paramref name="host"/>; false once every frame has been played.</summary>
    public bool RunFrame(GameHost host, IFrameRenderer? renderer = null)
    {
        if (IsFinished)
        {
            return false;
        }
        try
        {
            current = FrameCodec.Decode(nextFlags ?? source.Next(), source, current, ref typed);
            nextFlags = null;
            TakeAnswers();
        }
        catch (InvalidDataException e)
        {
            // The file was checked whole when it was read; this is memory gone bad, not a file.
            throw ReplayFile.Damaged(File.Name, e);
        }
        FramesPlayed++;
        host.RunFrame(current.Delta, renderer);
        return true;
    }

    public bool TryTake(int channel, Span<byte> into, out int length)
    {
        // Few answers are waiting at a time (one frame's), so a look along the queue is cheap.
        var count = answers.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = answers.Dequeue();
            if (entry.Channel == channel && i < count)
            {
                entry.Payload.CopyTo(into);
                length = entry.Payload.Length;
                // The rest keep their order.
                for (var j = i + 1; j < count; j++)
                {
                    answers.Enqueue(answers.Dequeue());
                }
                return true;
            }
            answers.Enqueue(entry);
        }
        length = 0;
        return false;
    }

    PointerSample IPointerDevice.Read() => current.Pointer;

    KeyboardSample IKeyboardDevice.Read() => current.Keyboard;

    GamepadSample IGamepadDevice.Read() => current.Gamepad;

    bool IFocusDevice.Read() => current.Focused;

    public void Dispose() => stream.Dispose();

    // The answers recorded after a frame were heard during it: they are read with it, before it runs.
    private void TakeAnswers()
    {
        while (!source.AtEnd)
        {
            var flags = source.Next();
            if (flags != FrameCodec.AnswerMarker)
            {
                nextFlags = flags;
                return;
            }
            var length = FrameCodec.DecodeAnswer(source, answerBuffer, out var channel);
            answers.Enqueue((channel, answerBuffer.AsSpan(0, length).ToArray()));
        }
    }
}
