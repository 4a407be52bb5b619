using Tarlune.Game.Verification;

namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// What re-running a record showed: the best score a run of it had at its crash (for a daily claim,
/// the best of that day's daily runs, -1 when it played none), the fingerprint of the state that crash
/// left, and what the record says of itself (simulation
/// version, player, length); or why it was refused (<see cref="Refusal"/> set, with its reason).
/// </summary>
public sealed record RecordCheck(int Score, ulong Fingerprint, int SimulationVersion, string Player, int Frames, RecordProblem? Refusal, string? Reason);
