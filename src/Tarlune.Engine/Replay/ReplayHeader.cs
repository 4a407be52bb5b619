using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Storage;
using Tarlune.Engine.Time;

namespace Tarlune.Engine.Replay;

/// <summary>
/// What a recorded stretch of play started from, besides its input: the simulation version it was
/// played on (another version may play the same input differently, so it is refused), the build that
/// recorded it (for people), the random generator's seed and place in its sequence, the logical screen
/// size, the scene whose load began it, the wall clock and the game clock at that moment, every stored
/// value as that load read them, what the game keeps of its own across scene loads (<see cref="SessionState"/>),
/// and the input of the frame before (a press already down, and whether the UI had it). A record may
/// also name the player it is played for and the score it is sent with.
/// </summary>
public sealed record ReplayHeader
{
    public required int SimulationVersion { get; init; }

    /// <summary>The build that recorded it, as its version stamp says; not checked.</summary>
    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    /// <summary>The generator's place in its sequence at the start; 0 for the place its seed starts it at.</summary>
    public ulong RandomState { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>The build index of the scene whose load began the recording.</summary>
    public required int StartScene { get; init; }

    /// <summary>The wall clock when it began, in milliseconds since 1970 (UTC).</summary>
    public long StartUnixMilliseconds { get; init; }

    /// <summary>The game clock when it began: zero for a host's first scene.</summary>
    public ClockState Clock { get; init; }

    public IReadOnlyList<PreferenceEntry> Preferences { get; init; } = [];

    /// <summary>What the game carries across scene loads outside the stored values (its own keys and values).</summary>
    public IReadOnlyList<PreferenceEntry> SessionState { get; init; } = [];

    /// <summary>The input of the frame before the first: what a press under way started from.</summary>
    public FrameInput InputBefore { get; init; } = FrameCodec.Start;

    /// <summary>The press under way at the start belonged to the UI, not to the scene.</summary>
    public bool PressClaimedBefore { get; init; }

    /// <summary>The device the player had used last at the start (the tutorials and hints follow it).</summary>
    public InputSource UsedLastBefore { get; init; }

    /// <summary>The board's public id of the player it was played for; empty when none was signed in.</summary>
    public string Player { get; init; } = "";

    /// <summary>The score it is sent with, as its sender claims (a re-run says what it really scores); -1 for none.</summary>
    public int ClaimedScore { get; init; } = -1;

    /// <summary>
    /// The header of a recording of <paramref name="host"/> that starts now, between frames (before its
    /// first scene, or as a scene is loaded): the host's seed and generator, screen, clocks, stored
    /// values and last input as they are now.
    /// </summary>
    public static ReplayHeader Of(GameHost host, int simulationVersion, string gameVersion, int startScene, IReadOnlyList<PreferenceEntry>? sessionState = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new ReplayHeader
        {
            SimulationVersion = simulationVersion,
            GameVersion = gameVersion,
            Seed = host.Random.Seed,
            RandomState = host.Random.State,
            ScreenWidth = host.Screen.Width,
            ScreenHeight = host.Screen.Height,
            StartScene = startScene,
            StartUnixMilliseconds = host.UnrecordedWallClock.GetUtcNow().ToUnixTimeMilliseconds(),
            Clock = host.Time.State,
            Preferences = host.Preferences.Snapshot(),
            SessionState = sessionState ?? [],
            InputBefore = host.LastFrameInput,
            PressClaimedBefore = host.Input.PressClaimed,
            UsedLastBefore = host.LastInput.Source,
        };
    }

    /// <summary>Everything but the two lists compares by value; the lists by their entries.</summary>
    public bool Equals(ReplayHeader? other) =>
        other is not null
        && SimulationVersion == other.SimulationVersion && GameVersion == other.GameVersion && Seed == other.Seed && RandomState == other.RandomState
        && ScreenWidth == other.ScreenWidth && ScreenHeight == other.ScreenHeight && StartScene == other.StartScene
        && StartUnixMilliseconds == other.StartUnixMilliseconds && Clock == other.Clock
        && Preferences.SequenceEqual(other.Preferences) && SessionState.SequenceEqual(other.SessionState)
        && FrameCodec.SameBits(InputBefore, other.InputBefore) && PressClaimedBefore == other.PressClaimedBefore && UsedLastBefore == other.UsedLastBefore
        && Player == other.Player && ClaimedScore == other.ClaimedScore;

    public override int GetHashCode() => HashCode.Combine(SimulationVersion, Seed, RandomState, StartScene, Clock, Player, ClaimedScore);
}
