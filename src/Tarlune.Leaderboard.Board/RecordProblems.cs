namespace Tarlune.Leaderboard.Board;

/// <summary>
/// Why a row's record cannot be handed out, in the same words from the server and from the game's
/// own board. Each names the board it speaks of ("the board", "the daily board of 2026-12-24").
/// </summary>
public static class RecordProblems
{
    public static string NoRow(string board, int place) => $"{board} has no row {place}";

    public static string NotKept(string board, int place) => $"no record is kept of the run behind row {place} of {board}";

    public static string TooLarge(string board, int place, long bytes, int limit) =>
        $"the record behind row {place} of {board} is {bytes} bytes, more than the {limit} this board hands out";

    /// <summary>The sentence for a row read with <see cref="IBoardDatabase.TopRecordAsync"/>, or null when its record can be handed out.</summary>
    public static string? Of(RowRecord? row, string board, int place, int limit) => row switch
    {
        null => NoRow(board, place),
        { HasRecord: false } => NotKept(board, place),
        { Record: null } => TooLarge(board, place, row.RecordBytes!.Value, limit),
        _ => null,
    };
}
