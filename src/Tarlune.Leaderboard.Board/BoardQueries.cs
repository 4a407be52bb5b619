/*
 * Runs the board's read queries on a connection the caller supplies, already open, and turns the
 * rows into the board's result types. The plain lists and the player's standing have a method
 * each, while the reads that concern kept records go through two shared private methods, where a
 * null day means the all-time board. Lists are ranked in memory by CompetitionRanking; a standing
 * or a single row gets its rank in SQL, as one more than the number of higher scores. The two ways
 * agree only while the lists arrive best first, with equal scores side by side.
 */
using System.Data.Common;

namespace Tarlune.Leaderboard.Board;

/// <summary>
/// The board's reads (the all-time top, a day's top, one player's standing), in SQL that SQLite and PostgreSQL both take as it stands, so both
/// databases order and rank by the same words: best first, among equal scores the one reached
/// first, then the id, so the order never depends on how a database happens to scan.
/// </summary>
public static class BoardQueries
{
    /// <summary>
    /// Players without a score are left out by the WHERE: their null best could not be read as a
    /// number, and SQLite and PostgreSQL place nulls at opposite ends of a descending sort.
    /// </summary>
    private const string Top = "SELECT name, best FROM players WHERE best IS NOT NULL ORDER BY best DESC, achieved_at, id LIMIT @count";

    private const string DailyTop = """
        SELECT p.name, d.best FROM daily_scores d JOIN players p ON p.id = d.player_id
        WHERE d.day = @day ORDER BY d.best DESC, d.achieved_at, d.player_id LIMIT @count
        """;

    /// <summary>
    /// Only strictly higher scores are counted, so with bests of 100, 90, 90 and 80 both players at
    /// 90 get 1 + 1 = 2 and the last gets 3 + 1 = 4. For a player whose best is null no comparison
    /// holds and the rank comes out as 1, so the reader has to test best before it uses the rank.
    /// </summary>
    private const string Standing = """
        SELECT p.best, (SELECT count(*) FROM players q WHERE q.best > p.best) + 1
        FROM players p WHERE p.id = @id
        """;

    /// <summary>
    /// EXISTS tells whether a record is kept without fetching its bytes. The order has to stay that
    /// of TopRecord, so that the nth row listed here is the one found there at place n.
    /// </summary>
    private const string RecordedTop = """
        SELECT p.name, p.best, EXISTS (SELECT 1 FROM best_replays r WHERE r.id = p.id)
        FROM players p WHERE p.best IS NOT NULL ORDER BY p.best DESC, p.achieved_at, p.id LIMIT @count
        """;

    /// <summary>
    /// A daily record is matched on day and player together, so one kept for another day does not
    /// mark this row.
    /// </summary>
    private const string RecordedDailyTop = """
        SELECT p.name, d.best, EXISTS (SELECT 1 FROM daily_replays r WHERE r.day = d.day AND r.player_id = d.player_id)
        FROM daily_scores d JOIN players p ON p.id = d.player_id
        WHERE d.day = @day ORDER BY d.best DESC, d.achieved_at, d.player_id LIMIT @count
        """;

    // The row at a place, in the order of the top above, with its rank and its kept record (only
    // when small enough: a record larger than the reader takes is never read out of the database).
    private const string TopRecord = """
        SELECT p.name, p.best, (SELECT count(*) FROM players q WHERE q.best > p.best) + 1,
            length(r.replay), CASE WHEN length(r.replay) <= @max THEN r.replay END
        FROM players p LEFT JOIN best_replays r ON r.id = p.id
        WHERE p.best IS NOT NULL ORDER BY p.best DESC, p.achieved_at, p.id LIMIT 1 OFFSET @skip
        """;

    /// <summary>
    /// The rank is counted among the scores of the same day only, and the skip runs over that day's
    /// rows.
    /// </summary>
    private const string DailyRecord = """
        SELECT p.name, d.best, (SELECT count(*) FROM daily_scores e WHERE e.day = d.day AND e.best > d.best) + 1,
            length(r.replay), CASE WHEN length(r.replay) <= @max THEN r.replay END
        FROM daily_scores d JOIN players p ON p.id = d.player_id
        LEFT JOIN daily_replays r ON r.day = d.day AND r.player_id = d.player_id
        WHERE d.day = @day ORDER BY d.best DESC, d.achieved_at, d.player_id LIMIT 1 OFFSET @skip
        """;

    public static async Task<IReadOnlyList<BoardRow>> TopAsync(DbConnection connection, int count, CancellationToken cancellation)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = Top;
        AddParameter(command, "@count", count);
        // The count goes to LIMIT as given; only the space set aside is capped, so a huge count
        // does not reserve a huge list. A negative count throws here, before the query runs.
        var ordered = new List<(string, long)>(Math.Min(count, BoardRules.MaxTopCount));
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            ordered.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        return CompetitionRanking.Rank(ordered);
    }

    public static async Task<IReadOnlyList<BoardRow>> DailyTopAsync(DbConnection connection, DateOnly day, int count, CancellationToken cancellation)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = DailyTop;
        // Bound as yyyy-MM-dd text, the form the stored days have to share for the comparison to
        // match.
        AddParameter(command, "@day", BoardRules.FormatDay(day));
        AddParameter(command, "@count", count);
        var ordered = new List<(string, long)>(Math.Min(count, BoardRules.MaxTopCount));
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            ordered.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        return CompetitionRanking.Rank(ordered);
    }

    /// <summary>
    /// Has three answers: null for an unknown id, a standing with both parts null for a player
    /// without a score, and otherwise rank and score.
    /// </summary>
    public static async Task<PlayerStanding?> StandingAsync(DbConnection connection, string playerId, CancellationToken cancellation)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = Standing;
        AddParameter(command, "@id", playerId);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        if (!await reader.ReadAsync(cancellation))
        {
            return null;
        }
        // The query gives best first and rank second, the reverse of PlayerStanding's order. The
        // count arrives as a 64-bit number, and checked makes one too large for an int throw
        // instead of wrapping round.
        return await reader.IsDBNullAsync(0, cancellation)
            ? new PlayerStanding(null, null)
            : new PlayerStanding(checked((int)reader.GetInt64(1)), reader.GetInt64(0));
    }

    /// <summary>The top as <see cref="TopAsync"/> reads it, each row saying whether its record is kept.</summary>
    public static Task<IReadOnlyList<RecordedRow>> RecordedTopAsync(DbConnection connection, int count, CancellationToken cancellation) =>
        RecordedRowsAsync(connection, RecordedTop, null, count, cancellation);

    public static Task<IReadOnlyList<RecordedRow>> RecordedDailyTopAsync(DbConnection connection, DateOnly day, int count, CancellationToken cancellation) =>
        RecordedRowsAsync(connection, RecordedDailyTop, day, count, cancellation);

    private static async Task<IReadOnlyList<RecordedRow>> RecordedRowsAsync(DbConnection connection, string sql, DateOnly? day, int count, CancellationToken cancellation)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (day is { } date)
        {
            AddParameter(command, "@day", BoardRules.FormatDay(date));
        }
        AddParameter(command, "@count", count);
        var ordered = new List<(string, long)>(Math.Min(count, BoardRules.MaxTopCount));
        // Filled in step with the ordered rows, because the ranking takes only name and score and
        // has no place for the flag.
        var recorded = new List<bool>(ordered.Capacity);
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                ordered.Add((reader.GetString(0), reader.GetInt64(1)));
                // SQLite answers EXISTS with an integer, PostgreSQL with a boolean.
                recorded.Add(Convert.ToBoolean(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Rank returns one row for each it is given, in the same order, so index i still points at
        // the matching flag.
        var rows = CompetitionRanking.Rank(ordered);
        var result = new RecordedRow[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            result[i] = new RecordedRow(rows[i], recorded[i]);
        }
        return result;
    }

    public static Task<RowRecord?> TopRecordAsync(DbConnection connection, int place, int maxRecordBytes, CancellationToken cancellation) =>
        RowRecordAsync(connection, TopRecord, null, place, maxRecordBytes, cancellation);

    public static Task<RowRecord?> DailyRecordAsync(DbConnection connection, DateOnly day, int place, int maxRecordBytes, CancellationToken cancellation) =>
        RowRecordAsync(connection, DailyRecord, day, place, maxRecordBytes, cancellation);

    /// <summary>
    /// Reads at most one row and gives null when the place lies past the end of the board.
    /// </summary>
    private static async Task<RowRecord?> RowRecordAsync(DbConnection connection, string sql, DateOnly? day, int place, int maxRecordBytes, CancellationToken cancellation)
    {
        // Places start at 1; a lower one would make the OFFSET negative. As this method is async,
        // the exception reaches the caller through the returned task.
        ArgumentOutOfRangeException.ThrowIfLessThan(place, 1);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (day is { } date)
        {
            AddParameter(command, "@day", BoardRules.FormatDay(date));
        }
        AddParameter(command, "@max", (long)maxRecordBytes);
        // Place 1 skips nothing. With scores 100, 90 and 90, place 3 skips two rows and returns
        // the second 90, whose rank is 2.
        AddParameter(command, "@skip", (long)place - 1);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        if (!await reader.ReadAsync(cancellation))
        {
            return null;
        }
        long? size = await reader.IsDBNullAsync(3, cancellation) ? null : reader.GetInt64(3);
        var record = await reader.IsDBNullAsync(4, cancellation) ? null : (byte[])reader.GetValue(4);
        return new RowRecord(checked((int)reader.GetInt64(2)), reader.GetString(0), reader.GetInt64(1), record, size);
    }

    /// <summary>
    /// No database type is set, so the provider infers it from the value's .NET type; a caller that
    /// passes a long instead of an int thereby changes what is bound.
    /// </summary>
    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
