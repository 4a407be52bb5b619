/*
 * Runs the board's reads over any ADO.NET connection the caller has opened and goes on owning;
 * only the command and reader are disposed here. The two lists let the database sort and cut the
 * rows, then hand them in that order to CompetitionRanking.Rank, which numbers them. A single
 * player's standing is counted in SQL instead, by a formula that gives the same rank as the list.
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
    private const string Top = "SELECT name, best FROM players WHERE best IS NOT NULL ORDER BY best DESC, achieved_at, id LIMIT @count";

    private const string DailyTop = """
        SELECT p.name, d.best FROM daily_scores d JOIN players p ON p.id = d.player_id
        WHERE d.day = @day ORDER BY d.best DESC, d.achieved_at, d.player_id LIMIT @count
        """;

    /// <summary>
    /// The rank is one more than the number of strictly higher bests: with 100, 90, 90, 80 on the
    /// board, both players at 90 get 2 and the one at 80 gets 4.
    /// </summary>
    private const string Standing = """
        SELECT p.best, (SELECT count(*) FROM players q WHERE q.best > p.best) + 1
        FROM players p WHERE p.id = @id
        """;

    public static async Task<IReadOnlyList<BoardRow>> TopAsync(DbConnection connection, int count, CancellationToken cancellation)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = Top;
        AddParameter(command, "@count", count);
        // The cap bounds only the memory reserved up front; LIMIT decides how many rows come back,
        // and the list grows if there are more.
        var ordered = new List<(string, long)>(Math.Min(count, BoardRules.MaxTopCount));
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            ordered.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        // Rank compares each row only with the one before it, so it relies on the query's ORDER
        // BY.
        return CompetitionRanking.Rank(ordered);
    }

    public static async Task<IReadOnlyList<BoardRow>> DailyTopAsync(DbConnection connection, DateOnly day, int count, CancellationToken cancellation)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = DailyTop;
        // Must be the same text the writer stored, because the query matches days by string
        // equality.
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
        // A player without a score still yields a row, and its rank column reads 1, since
        // comparing with a NULL best counts nobody. Testing best first keeps that false rank from
        // getting out.
        return await reader.IsDBNullAsync(0, cancellation)
            ? new PlayerStanding(null, null)
            : new PlayerStanding(checked((int)reader.GetInt64(1)), reader.GetInt64(0));
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
