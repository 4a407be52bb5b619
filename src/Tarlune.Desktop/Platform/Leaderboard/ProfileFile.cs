namespace Tarlune.Desktop.Platform.Leaderboard;

/// <summary>What the profile file holds: one profile per board, under the board's profile key.</summary>
public sealed record ProfileFile(Dictionary<string, PlayerProfile> Profiles);
