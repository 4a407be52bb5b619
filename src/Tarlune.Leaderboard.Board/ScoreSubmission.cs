namespace Tarlune.Leaderboard.Board;

/// <summary>A score claimed by a player, with the hash of the token presented for it.</summary>
public sealed class ScoreSubmission(string playerId, byte[] presentedTokenHash, long score) : BoardWrite
{
    public string PlayerId { get; } = playerId;

    public byte[] PresentedTokenHash { get; } = presentedTokenHash;

    public long Score { get; } = score;

    /// <summary>The daily board this score also counts for, when it was a daily run; checked before it gets here.</summary>
    public DateOnly? Day { get; init; }

    /// <summary>The record of the run that made the score, kept beside the player's best when it raises it; null for none.</summary>
    public byte[]? Replay { get; init; }

    /// <summary>
    /// The fingerprint of the run its record proves (what the re-run left at the crash); the board
    /// takes one run for one player only. Null for a score whose record was not re-run.
    /// </summary>
    public ulong? Fingerprint { get; init; }

    public SubmissionOutcome Outcome { get; set; }

    /// <summary>The player's best once this submission is applied; set when <see cref="Outcome"/> is Accepted.</summary>
    public long Best { get; set; }

    /// <summary>The player's best on <see cref="Day"/>'s board once applied; set with <see cref="Best"/> for a daily score.</summary>
    public long? DailyBest { get; set; }
}
