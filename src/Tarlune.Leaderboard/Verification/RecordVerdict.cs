namespace Tarlune.Leaderboard.Verification;

/// <summary>Why a record was not re-run to the end; the names are the game's own for the same cases.</summary>
public enum RecordVerdict
{
    Unreadable,
    OtherVersion,
    TooLarge,
    TooLong,
    TooSlow,
}
