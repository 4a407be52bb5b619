using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Replay;

/// <summary>
/// What a recorded run started from, besides its input: the version of the game that recorded it
/// (another version may play differently, so it is refused), the random seed, the logical screen
/// size, the scene it began in, every stored value, so the run starts from the same coins,
/// outfits and progress, and the wall clock when it began (the game reads the date for a daily
/// run; a replay's clock starts there and runs with game time).
/// </summary>
public sealed record ReplayHeader(string GameVersion, int Seed, int ScreenWidth, int ScreenHeight, int StartScene, IReadOnlyList<PreferenceEntry> Preferences, long StartUnixMilliseconds = 0)
{
    /// <summary>The header of a recording of <paramref name="host"/> starting now, before its first scene.</summary>
    public static ReplayHeader Of(Hosting.GameHost host, string gameVersion, int startScene)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new ReplayHeader(gameVersion, host.Random.Seed, host.Screen.Width, host.Screen.Height, startScene, host.Preferences.Snapshot(), host.WallClock.GetUtcNow().ToUnixTimeMilliseconds());
    }
}
