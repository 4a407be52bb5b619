using Tarlune.Engine.Audio;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;

namespace Tarlune.Engine.Hosting;

/// <summary>What a host is made with. Everything has a default that suits a test.</summary>
public sealed class GameHostOptions
{
    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Seed of the random generator; the clock when null.</summary>
    public int? Seed { get; init; }

    /// <summary>The calendar the game reads for today's date; the system's when null.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>Where preferences and the log file go; nothing is saved when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The assets folder; found from the program's folder when null.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>
    /// Assets already read, shared with other hosts (see <see cref="Assets.AssetCache"/>): the host
    /// reads them from here, not from a folder, and <see cref="AssetsRoot"/> is not used.
    /// </summary>
    public Assets.AssetCache? AssetCache { get; init; }

    public IPointerDevice? Pointer { get; init; }

    /// <summary>The keyboard; a scripted one that nobody presses when null.</summary>
    public IKeyboardDevice? Keyboard { get; init; }

    /// <summary>The first gamepad; a scripted one that nobody touches when null.</summary>
    public IGamepadDevice? Gamepad { get; init; }

    /// <summary>The window's focus; always focused when null.</summary>
    public IFocusDevice? Focus { get; init; }

    public IAudioDevice? Audio { get; init; }

    public PlatformClients? Platform { get; init; }

    /// <summary>Makes the platform clients from the host being built, for clients that post to it; used when <see cref="Platform"/> is null.</summary>
    public Func<GameHost, PlatformClients>? PlatformFactory { get; init; }

    /// <summary>Echo log lines at or above this level to the console; none when null.</summary>
    public LogLevel? ConsoleLogLevel { get; init; }
}
