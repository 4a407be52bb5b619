namespace Tarlune.Leaderboard.Verification;

/// <summary>Whether a record found a place in the verification queue, and if not, why.</summary>
public enum Admission
{
    Queued,

    /// <summary>The queue (or the share of it that players not in good standing may fill) is full.</summary>
    QueueFull,

    /// <summary>The player already has as many records waiting or in a worker's hands as one may.</summary>
    PlayerBusy,

    /// <summary>The player's last record was refused, and the pause before the next one has not run out.</summary>
    PlayerPaused,
}
