using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Replay;

/// <summary>
/// What a recorded run started from, besides its input: the version of the game that recorded it
/// (another version may play differently, so it is refused), the random seed, the logical screen
/// size, the scene it began in, and every stored value, so the run starts from the same coins,
/// outfits and progress.
/// </summary>
public sealed record ReplayHeader(string GameVersion, int Seed, int ScreenWidth, int ScreenHeight, int StartScene, IReadOnlyList<PreferenceEntry> Preferences);
