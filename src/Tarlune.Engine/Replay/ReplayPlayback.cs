using Tarlune.Engine.Audio;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;

namespace Tarlune.Engine.Replay;

/// <summary>
/// Plays a replay's frames into a host as its pointer, keyboard, gamepad and window focus: each
/// <see cref="RunFrame"/> takes the next recorded frame and runs the host with its recorded delta,
/// so the host sees exactly what the recorded one saw, frame for frame.
/// </summary>
public sealed class ReplayPlayback : IPointerDevice, IKeyboardDevice, IGamepadDevice, IFocusDevice, IDisposable
{
    private readonly Stream stream;
    private readonly ByteSource source;
    private FrameInput current = FrameCodec.Start;
    private char[] typed = new char[16];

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
    /// A host as the recorded one began: the recorded screen size, seed, stored values (kept in
    /// memory: a replay never touches the player's saves) and wall clock, with this playback as its
    /// input devices.
    /// </summary>
    public GameHost CreateHost(string? assetsRoot = null, IAudioDevice? audio = null, Func<GameHost, PlatformClients>? platform = null, LogLevel? consoleLogLevel = null)
    {
        var header = File.Header;
        var clock = new ReplayWallClock(header.StartUnixMilliseconds);
        var host = new GameHost(new GameHostOptions
        {
            WallClock = clock,
            ScreenWidth = header.ScreenWidth,
            ScreenHeight = header.ScreenHeight,
            Seed = header.Seed,
            AssetsRoot = assetsRoot,
            Pointer = this,
            Keyboard = this,
            Gamepad = this,
            Focus = this,
            Audio = audio,
            PlatformFactory = platform,
            ConsoleLogLevel = consoleLogLevel,
        });
        clock.Attach(host);
        host.Preferences.Restore(header.Preferences);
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
            current = FrameCodec.Decode(source, current, ref typed);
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

    PointerSample IPointerDevice.Read() => current.Pointer;

    KeyboardSample IKeyboardDevice.Read() => current.Keyboard;

    GamepadSample IGamepadDevice.Read() => current.Gamepad;

    bool IFocusDevice.Read() => current.Focused;

    public void Dispose() => stream.Dispose();
}
