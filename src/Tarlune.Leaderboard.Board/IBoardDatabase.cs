namespace Tarlune.Leaderboard.Board;

/// <summary>
/// Where a board lives. Every player has at most one best score, which only ever rises; a write
/// is durable once <see cref="ApplyAsync"/> returns. Board order and ties follow
/// <see cref="CompetitionRanking"/>.
/// </summary>
public interface IBoardDatabase : IAsyncDisposable
{
    /// <summary>For the log: which kind of database and where, never a password.</summary>
    string Description { get; }

    /// <summary>Creates the tables when they are missing; safe to run from several processes at once.</summary>
    Task InitializeAsync(CancellationToken cancellation);

    /// <summary>Applies the writes in order in one transaction and sets each one's outcome.</summary>
    Task ApplyAsync(IReadOnlyList<BoardWrite> writes, CancellationToken cancellation);

    /// <summary>The first <paramref name="count"/> rows of the board, from rank 1.</summary>
    Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation);

    /// <summary>The first <paramref name="count"/> rows of <paramref name="day"/>'s daily board, from rank 1.</summary>
    Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation);

    /// <summary>A player's rank and best, or null for an unknown id.</summary>
    Task<PlayerStanding?> StandingAsync(string playerId, CancellationToken cancellation);

    /// <summary>The SHA-256 of a player's token, or null for an unknown id.</summary>
    Task<byte[]?> TokenHashAsync(string playerId, CancellationToken cancellation);

    /// <summary>The record of the run behind a player's best, as it was submitted with it; null when there is none.</summary>
    Task<byte[]?> BestReplayAsync(string playerId, CancellationToken cancellation);

    /// <summary>The first rows of the board, as <see cref="TopAsync"/> reads them, each saying whether the record behind it is kept.</summary>
    Task<IReadOnlyList<RecordedRow>> RecordedTopAsync(int count, CancellationToken cancellation);

    /// <summary>The same of <paramref name="day"/>'s daily board.</summary>
    Task<IReadOnlyList<RecordedRow>> RecordedDailyTopAsync(DateOnly day, int count, CancellationToken cancellation);

    /// <summary>
    /// The row at <paramref name="place"/> of the board (1 for the first row; rows of equal scores
    /// share a rank but each has its place) with its kept record when that is at most
    /// <paramref name="maxRecordBytes"/> long; null when the board has fewer rows.
    /// </summary>
    Task<RowRecord?> TopRecordAsync(int place, int maxRecordBytes, CancellationToken cancellation);

    /// <summary>The same for the row at <paramref name="place"/> of <paramref name="day"/>'s daily board.</summary>
    Task<RowRecord?> DailyRecordAsync(DateOnly day, int place, int maxRecordBytes, CancellationToken cancellation);

    /// <summary>Throws when the board cannot be read: the database is out of reach or its table is gone.</summary>
    Task CheckAsync(CancellationToken cancellation);
}
