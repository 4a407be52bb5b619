using Microsoft.Data.Sqlite;

namespace Tarlune.Leaderboard.Board;

/// <summary>
/// Looks at a board's SQLite file from outside, without making it the live board: whether it is
/// damaged, and what can still be read from one that is, so a board set aside keeps its players and
/// their bests in the new one. Every connection here is read-only and is closed on return.
/// </summary>
public static class SqliteBoardFile
{
    // SQLITE_CORRUPT and SQLITE_NOTADB: the file is not a database, or not a whole one.
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    // Each table of a board as the board reads it, and the rows whose values it could not read.
    private static readonly (string Table, string Columns, string WrongTypes)[] Tables =
    [
        ("players", "id, name, token_hash, registered_at, best, achieved_at",
            "typeof(id) != 'text' OR typeof(name) != 'text' OR typeof(token_hash) != 'blob' OR typeof(registered_at) != 'integer' OR typeof(best) NOT IN ('integer', 'null') OR typeof(achieved_at) NOT IN ('integer', 'null')"),
        ("daily_scores", "day, player_id, best, achieved_at",
            "typeof(day) != 'text' OR typeof(player_id) != 'text' OR typeof(best) != 'integer' OR typeof(achieved_at) != 'integer'"),
        ("best_replays", "id, replay", "typeof(id) != 'text' OR typeof(replay) != 'blob'"),
        ("daily_replays", "day, player_id, replay", "typeof(day) != 'text' OR typeof(player_id) != 'text' OR typeof(replay) != 'blob'"),
    ];

    /// <summary>
    /// Why the file at <paramref name="path"/> is not a board the game can use (not a database, a
    /// damaged one, or one whose board tables have other columns or values of other types), or null
    /// when it is one; a database without the tables is one, to which they are added. Throws for
    /// trouble that is not the file's own (a locked or missing disk).
    /// </summary>
    public static async Task<string?> DamageAsync(string path, CancellationToken cancellation)
    {
        try
        {
            await using var connection = await OpenAsync(path, cancellation);
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check(1)";
            var verdict = await command.ExecuteScalarAsync(cancellation) as string;
            if (verdict != "ok")
            {
                return $"it is a damaged database: {verdict}";
            }
            foreach (var (table, columns, wrongTypes) in Tables)
            {
                command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $table";
                command.Parameters.Clear();
                command.Parameters.AddWithValue("$table", table);
                if ((long)(await command.ExecuteScalarAsync(cancellation))! == 0)
                {
                    continue;
                }
                command.Parameters.Clear();
                command.CommandText = $"SELECT {columns} FROM {table} LIMIT 0";
                try
                {
                    await command.ExecuteNonQueryAsync(cancellation);
                }
                catch (SqliteException)
                {
                    return $"its table {table} is not a board's";
                }
                command.CommandText = $"SELECT count(*) FROM {table} WHERE {wrongTypes}";
                if ((long)(await command.ExecuteScalarAsync(cancellation))! > 0)
                {
                    return $"its table {table} holds values of the wrong type";
                }
            }
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is Corrupt or NotADatabase)
        {
            return e.SqliteErrorCode == NotADatabase ? "it is not a database" : "it is a damaged database";
        }
    }

    /// <summary>Every row of the board's tables that can still be read, up to the first that cannot in each table.</summary>
    public static async Task<SalvagedBoard> SalvageAsync(string path, CancellationToken cancellation)
    {
        var board = new SalvagedBoard();
        SqliteConnection connection;
        try
        {
            connection = await OpenAsync(path, cancellation);
        }
        catch (SqliteException)
        {
            return board;
        }
        await using (connection)
        {
            await ReadRows(connection, "SELECT id, name, token_hash, registered_at, best, achieved_at FROM players", reader =>
                board.Players.Add(new SalvagedPlayer(reader.GetString(0), reader.GetString(1), (byte[])reader.GetValue(2), reader.GetInt64(3),
                    reader.IsDBNull(4) ? null : reader.GetInt64(4), reader.IsDBNull(5) ? null : reader.GetInt64(5))), cancellation);
            await ReadRows(connection, "SELECT day, player_id, best, achieved_at FROM daily_scores", reader =>
                board.DailyScores.Add(new SalvagedDailyScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3))), cancellation);
            await ReadRows(connection, "SELECT id, replay FROM best_replays", reader =>
                board.Replays.Add(new SalvagedReplay(reader.GetString(0), (byte[])reader.GetValue(1))), cancellation);
            await ReadRows(connection, "SELECT day, player_id, replay FROM daily_replays", reader =>
                board.DailyReplays.Add(new SalvagedDailyReplay(reader.GetString(0), reader.GetString(1), (byte[])reader.GetValue(2))), cancellation);
        }
        return board;
    }

    private static async Task ReadRows(SqliteConnection connection, string sql, Action<SqliteDataReader> take, CancellationToken cancellation)
    {
        try
        {
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await using var reader = await command.ExecuteReaderAsync(cancellation);
            while (await reader.ReadAsync(cancellation))
            {
                try
                {
                    take(reader);
                }
                catch (Exception e) when (e is InvalidCastException or InvalidOperationException or FormatException)
                {
                    // A row holding values of the wrong type is left out; the rows after it still count.
                }
            }
        }
        catch (SqliteException)
        {
            // A damaged page, or a table of another shape: what was read before it is kept.
        }
    }

    private static async Task<SqliteConnection> OpenAsync(string path, CancellationToken cancellation)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            // A pooled connection would keep the file open after it has been moved aside.
            Pooling = false,
        }.ToString());
        try
        {
            await connection.OpenAsync(cancellation);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }
}
