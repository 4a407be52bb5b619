namespace Tarlune.Game.Verification;

/// <summary>
/// What the re-run of a record showed: the score of the run that crashed last in it (the record of a
/// reported score ends with that crash), the seed that run was dealt from (a daily run's is its
/// day's), the seed and version the record was made with, and its length.
/// </summary>
public sealed record VerifiedRun(int Score, int RunSeed, int Seed, string GameVersion, int Frames);
