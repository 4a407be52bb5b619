namespace Tarlune.Leaderboard.Board;

/// <summary>
/// One row of a board with the record of the run behind it: the row's rank and score, and the
/// record's bytes as they were sent with the score, or null when none is kept (a score taken
/// without one) or it is larger than the reader asked for (<see cref="RecordBytes"/> says how large).
/// </summary>
public sealed record RowRecord(int Rank, string Name, long Score, byte[]? Record, long? RecordBytes)
{
    /// <summary>Whether a record is kept for the row, however large.</summary>
    public bool HasRecord => RecordBytes is not null;
}
