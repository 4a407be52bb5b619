namespace Tarlune.Leaderboard.Client;

/// <summary>
/// What the profile file holds: one profile per board, under the board's profile key, and the
/// profiles a board stopped knowing or another name replaced, kept since their tokens are the only
/// way back to their entries.
/// </summary>
public sealed record ProfileFile(Dictionary<string, PlayerProfile> Profiles, List<RetiredProfile>? Retired = null);
