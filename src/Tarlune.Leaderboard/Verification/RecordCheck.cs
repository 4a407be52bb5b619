namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// What re-running a record showed: the score of its last crashed run and the seed that run was
/// dealt from, the record's own seed, version and length; or why it was refused (<see cref="Refusal"/>
/// set, with its reason).
/// </summary>
public sealed record RecordCheck(int Score, int RunSeed, int Seed, string GameVersion, int Frames, RecordVerdict? Refusal, string? Reason);
