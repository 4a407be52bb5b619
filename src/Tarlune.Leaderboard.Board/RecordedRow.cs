namespace Tarlune.Leaderboard.Board;

/// <summary>A row of a board and whether the record of the run behind it is kept, for a page that links each row to its record.</summary>
public readonly record struct RecordedRow(BoardRow Row, bool Recorded);
