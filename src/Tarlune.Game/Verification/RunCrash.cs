namespace Tarlune.Game.Verification;

/// <summary>
/// A crash a run ended with: its score at that moment, the frame it happened in, the day of the daily
/// run it ended (null for an ordinary run), the seed the generator was last started on, and the
/// fingerprint of the state it left (<see cref="RunStateHash.Fingerprint"/>) once that frame ended, for a crash
/// that beat every one before it (0 for the others).
/// </summary>
public readonly record struct RunCrash(int Score, int Frame, DateOnly? Day, int Seed, ulong Fingerprint);
