/*
 * Stores players, best scores, daily bests, run records and taken runs in PostgreSQL. All score
 * writes go through ApplyAsync, which handles a batch of registrations and then submissions on one
 * connection and commits once. The submission path locks the players' rows, judges each score in
 * order, raises daily bests, then all-time bests, and replaces the records kept with them.
 * Outcomes are written onto the write objects on the way, before the commit, so they hold only
 * once ApplyAsync has returned. Reads open a connection of their own, and InitializeAsync must
 * have created the tables before any of this works.
 */
using Npgsql;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Storage;

/// <summary>
/// A board in PostgreSQL, shared by any number of server processes: every rule is kept by the
/// database inside one transaction a batch (rows locked in id order, so two processes writing the
/// same players wait for each other rather than deadlock), and nothing a process remembers decides
/// an answer. Among equal scores, the database's clock says who was first.
/// </summary>
public sealed class PostgresBoardDatabase : IBoardDatabase
{
    /// <summary>
    /// The advisory lock lasts until the transaction ends, so processes starting together create
    /// the tables one after another; without it, two concurrent CREATE ... IF NOT EXISTS can
    /// collide. Foreign keys fix the order of later writes: a daily_replays row needs its
    /// daily_scores row first. players_by_best leaves out players with no score yet, and both
    /// indexes put the earlier achieved_at first among equal scores.
    /// </summary>
    private const string Schema = """
        SELECT pg_advisory_xact_lock(7301);
        CREATE TABLE IF NOT EXISTS players (
            id text PRIMARY KEY,
            name text NOT NULL,
            token_hash bytea NOT NULL,
            registered_at timestamptz NOT NULL DEFAULT now(),
            best bigint,
            achieved_at timestamptz
        );
        CREATE INDEX IF NOT EXISTS players_by_best ON players (best DESC, achieved_at, id) WHERE best IS NOT NULL;
        CREATE TABLE IF NOT EXISTS daily_scores (
            day text NOT NULL,
            player_id text NOT NULL REFERENCES players (id),
            best bigint NOT NULL,
            achieved_at timestamptz NOT NULL,
            PRIMARY KEY (day, player_id)
        );
        CREATE INDEX IF NOT EXISTS daily_by_best ON daily_scores (day, best DESC, achieved_at, player_id);
        CREATE TABLE IF NOT EXISTS best_replays (
            id text PRIMARY KEY REFERENCES players (id),
            replay bytea NOT NULL
        );
        CREATE TABLE IF NOT EXISTS daily_replays (
            day text NOT NULL,
            player_id text NOT NULL,
            replay bytea NOT NULL,
            PRIMARY KEY (day, player_id),
            FOREIGN KEY (day, player_id) REFERENCES daily_scores (day, player_id)
        );
        CREATE TABLE IF NOT EXISTS taken_runs (
            fingerprint bigint PRIMARY KEY,
            player_id text NOT NULL REFERENCES players (id),
            taken_at timestamptz NOT NULL DEFAULT now()
        );
        """;

    /// <summary>
    /// Shared by all methods: each opens a connection here and gives it back on disposal, so no
    /// transaction or lock outlives the call that took it.
    /// </summary>
    private readonly NpgsqlDataSource dataSource;

    public PostgresBoardDatabase(string connectionString)
    {
        // Parsing throws ArgumentException on a malformed connection string, before anything is
        // opened.
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // Only the database, user, host and port are shown, because BoardStartup logs this text
        // and the password must stay out of it. With no database named, the user name stands in,
        // as PostgreSQL itself then picks the database called like the user.
        Description = $"PostgreSQL database {settings.Database ?? settings.Username ?? "(default)"} on {settings.Host}:{settings.Port}";
        dataSource = NpgsqlDataSource.Create(settings);
    }

    public string Description { get; }

    public async Task InitializeAsync(CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // The whole schema runs as one command in one transaction, so a failure part way leaves no
        // half-made set of tables, and the advisory lock is let go by the commit or the rollback.
        await using (var command = new NpgsqlCommand(Schema, connection, transaction))
        {
            await command.ExecuteNonQueryAsync(cancellation);
        }
        await transaction.CommitAsync(cancellation);
    }

    /// <summary>
    /// One bad write fails them all: an exception anywhere before the commit disposes the
    /// transaction, which rolls the batch back. BoardWriteQueue then passes that exception to every
    /// write in the batch.
    /// </summary>
    public async Task ApplyAsync(IReadOnlyList<BoardWrite> writes, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var registrations = new List<PlayerRegistration>();
        var submissions = new List<ScoreSubmission>();
        // Writes are parted by kind but keep their arrival order within each, which SubmitAsync
        // relies on when one player has several scores in a batch.
        foreach (var write in writes)
        {
            switch (write)
            {
                case PlayerRegistration registration:
                    registrations.Add(registration);
                    break;
                case ScoreSubmission submission:
                    submissions.Add(submission);
                    break;
                default:
                    // Thrown while sorting, before any row is touched; a new kind of write needs a
                    // case here or it takes its whole batch down with it.
                    throw new ArgumentException($"Unknown board write {write.GetType().Name}", nameof(writes));
            }
        }
        // A new player's id reaches its client only after the registration's batch, so no
        // submission in this batch can be waiting for a registration in it.
        if (registrations.Count > 0)
        {
            await RegisterAsync(connection, transaction, registrations, cancellation);
        }
        if (submissions.Count > 0)
        {
            await SubmitAsync(connection, transaction, submissions, cancellation);
        }
        // The row locks taken by the steps above are held until here, so another process waiting
        // on the same players goes on only with the committed bests.
        await transaction.CommitAsync(cancellation);
    }

    public async Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        return await BoardQueries.TopAsync(connection, count, cancellation);
    }

    public async Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        return await BoardQueries.DailyTopAsync(connection, day, count, cancellation);
    }

    public async Task<IReadOnlyList<RecordedRow>> RecordedTopAsync(int count, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        return await BoardQueries.RecordedTopAsync(connection, count, cancellation);
    }

    public async Task<IReadOnlyList<RecordedRow>> RecordedDailyTopAsync(DateOnly day, int count, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        return await BoardQueries.RecordedDailyTopAsync(connection, day, count, cancellation);
    }

    public async Task<RowRecord?> TopRecordAsync(int place, int maxRecordBytes, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        return await BoardQueries.TopRecordAsync(connection, place, maxRecordBytes, cancellation);
    }

    public async Task<RowRecord?> DailyRecordAsync(DateOnly day, int place, int maxRecordBytes, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        return await BoardQueries.DailyRecordAsync(connection, day, place, maxRecordBytes, cancellation);
    }

    public async Task<PlayerStanding?> StandingAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        return await BoardQueries.StandingAsync(connection, playerId, cancellation);
    }

    public async Task CheckAsync(CancellationToken cancellation)
    {
        // WHERE false makes the answer 0 without reading rows, yet the statement still fails if
        // the server can't be reached or the players table is missing. The count is dropped; not
        // throwing is the result.
        await using var command = dataSource.CreateCommand("SELECT count(*) FROM players WHERE false");
        await command.ExecuteScalarAsync(cancellation);
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private static async Task RegisterAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, List<PlayerRegistration> registrations, CancellationToken cancellation)
    {
        await using var batch = new NpgsqlBatch(connection, transaction);
        foreach (var registration in registrations)
        {
            // DO NOTHING turns a taken id into zero affected rows instead of an error, which would
            // abort the transaction and every other write in it.
            var command = new NpgsqlBatchCommand("INSERT INTO players (id, name, token_hash) VALUES ($1, $2, $3) ON CONFLICT (id) DO NOTHING");
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = registration.Id });
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = registration.Name });
            command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = registration.TokenHash });
            batch.BatchCommands.Add(command);
        }
        await batch.ExecuteNonQueryAsync(cancellation);
        for (var i = 0; i < registrations.Count; i++)
        {
            // Commands were added in the order of the registrations, so index i means the same one
            // in both. If two in a batch carry the same id, the first affects 1 row and is
            // Registered, the second 0 and is IdTaken.
            registrations[i].Outcome = batch.BatchCommands[i].RecordsAffected == 1 ? RegistrationOutcome.Registered : RegistrationOutcome.IdTaken;
        }
    }

    /// <summary>
    /// Each accepted daily score raises its player's best of the day (rows locked by the all-time
    /// rows already held, in id order); then each submission learns the day's best it left behind.
    /// </summary>
    private static async Task RaiseDailyBestsAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, List<ScoreSubmission> submissions, CancellationToken cancellation)
    {
        // Relies on SubmitAsync having set the outcomes already; refused scores and those without
        // a day are left out.
        var daily = submissions.Where(s => s.Outcome == SubmissionOutcome.Accepted && s.Day is not null).ToList();
        if (daily.Count == 0)
        {
            return;
        }
        await using (var batch = new NpgsqlBatch(connection, transaction))
        {
            foreach (var submission in daily)
            {
                // The strict > leaves the row alone on an equal score, so the earlier time stands
                // and the first to reach it ranks first. clock_timestamp() moves on during a
                // transaction, where now() would give the whole batch one time. For one player and
                // day, scores 500, 700, 600 on an empty day affect 1, 1 and 0 rows and leave 700.
                var raise = new NpgsqlBatchCommand("""
                    INSERT INTO daily_scores (day, player_id, best, achieved_at) VALUES ($1, $2, $3, clock_timestamp())
                    ON CONFLICT (day, player_id) DO UPDATE SET best = excluded.best, achieved_at = excluded.achieved_at
                    WHERE excluded.best > daily_scores.best
                    """);
                raise.Parameters.Add(new NpgsqlParameter<string> { TypedValue = BoardRules.FormatDay(submission.Day!.Value) });
                raise.Parameters.Add(new NpgsqlParameter<string> { TypedValue = submission.PlayerId });
                raise.Parameters.Add(new NpgsqlParameter<long> { TypedValue = submission.Score });
                batch.BatchCommands.Add(raise);
            }
            await batch.ExecuteNonQueryAsync(cancellation);
            // Must follow the execution, which fills in the affected row counts it reads, and the
            // daily_scores rows its foreign key needs.
            await KeepDailyReplaysAsync(connection, transaction, daily, batch, cancellation);
        }
        // Asked only after every raise, so each submission gets the day's final best: 500, 700,
        // 600 in one batch all learn 700. The upsert has left a row in every case, so the scalar
        // is never null.
        await using var find = new NpgsqlCommand("SELECT best FROM daily_scores WHERE day = $1 AND player_id = $2", connection, transaction);
        var day = new NpgsqlParameter<string>();
        var id = new NpgsqlParameter<string>();
        find.Parameters.Add(day);
        find.Parameters.Add(id);
        foreach (var submission in daily)
        {
            day.TypedValue = BoardRules.FormatDay(submission.Day!.Value);
            id.TypedValue = submission.PlayerId;
            submission.DailyBest = (long)(await find.ExecuteScalarAsync(cancellation))!;
        }
    }

    /// <summary>
    /// The record of each score that raised its day's best (its upsert touched a row), in the order
    /// of the scores, so of two raises in one batch the later and higher keeps its record.
    /// </summary>
    private static async Task KeepDailyReplaysAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, List<ScoreSubmission> daily, NpgsqlBatch raised, CancellationToken cancellation)
    {
        await using var batch = new NpgsqlBatch(connection, transaction);
        for (var i = 0; i < daily.Count; i++)
        {
            // daily and the raised batch were filled in step, so index i is the same score in
            // both; a count of 0 means it raised nothing and its record must not replace the
            // better one's.
            if (raised.BatchCommands[i].RecordsAffected != 1)
            {
                continue;
            }
            var submission = daily[i];
            // A raise without a record deletes the older one, which belongs to a lower score. If
            // 500 comes with a record and 700 without, the insert is followed by the delete and
            // none remains.
            var command = submission.Replay is null
                ? new NpgsqlBatchCommand("DELETE FROM daily_replays WHERE day = $1 AND player_id = $2")
                : new NpgsqlBatchCommand("INSERT INTO daily_replays (day, player_id, replay) VALUES ($1, $2, $3) ON CONFLICT (day, player_id) DO UPDATE SET replay = excluded.replay");
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = BoardRules.FormatDay(submission.Day!.Value) });
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = submission.PlayerId });
            if (submission.Replay is { } replay)
            {
                command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = replay });
            }
            batch.BatchCommands.Add(command);
        }
        // Scores that raised nothing add no commands, so there may be nothing to run.
        if (batch.BatchCommands.Count > 0)
        {
            await batch.ExecuteNonQueryAsync(cancellation);
        }
    }

    private static async Task SubmitAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, List<ScoreSubmission> submissions, CancellationToken cancellation)
    {
        var ids = submissions.Select(s => s.PlayerId).Distinct().Order(StringComparer.Ordinal).ToArray();
        var players = new Dictionary<string, (byte[] Hash, long? Best)>(ids.Length, StringComparer.Ordinal);
        // ORDER BY in this query, not the sort above, sets the order in which rows are locked. FOR
        // UPDATE holds them to the commit, so the bests read here can't be changed by another
        // process before they are raised below. Ids with no row simply stay out of the dictionary.
        // The block closes the reader before the connection runs its next command.
        await using (var find = new NpgsqlCommand("SELECT id, token_hash, best FROM players WHERE id = ANY($1) ORDER BY id FOR UPDATE", connection, transaction))
        {
            find.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = ids });
            await using var reader = await find.ExecuteReaderAsync(cancellation);
            while (await reader.ReadAsync(cancellation))
            {
                players[reader.GetString(0)] = ((byte[])reader.GetValue(1), reader.IsDBNull(2) ? null : reader.GetInt64(2));
            }
        }
        // Both hold only players whose all-time best went up, with the same keys: the last and
        // highest score, and the record sent with it, null if there was none.
        var risen = new Dictionary<string, long>(StringComparer.Ordinal);
        var records = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        foreach (var submission in submissions)
        {
            if (!players.TryGetValue(submission.PlayerId, out var player))
            {
                submission.Outcome = SubmissionOutcome.UnknownPlayer;
                continue;
            }
            // Checked before the run is taken, so a submission with the wrong token can't claim a
            // run in the player's name.
            if (!PlayerTokens.Matches(player.Hash, submission.PresentedTokenHash))
            {
                submission.Outcome = SubmissionOutcome.WrongToken;
                continue;
            }
            // A submission without a fingerprint skips this check. A run already held by the same
            // player passes, so sending it again is accepted.
            if (submission.Fingerprint is { } fingerprint && !await TakeRunAsync(connection, transaction, fingerprint, submission.PlayerId, cancellation))
            {
                submission.Outcome = SubmissionOutcome.TakenByAnother;
                continue;
            }
            // The raised best goes back into the dictionary so later scores in the batch are
            // measured against it. With 500 stored, 700 then 600 give one raise, and both
            // submissions report 700; with 600 first, it would report 600. An equal score raises
            // nothing and keeps the older time.
            if (player.Best is null || submission.Score > player.Best)
            {
                player = (player.Hash, submission.Score);
                players[submission.PlayerId] = player;
                risen[submission.PlayerId] = submission.Score;
                records[submission.PlayerId] = submission.Replay;
            }
            submission.Best = player.Best!.Value;
            submission.Outcome = SubmissionOutcome.Accepted;
        }
        // Comes before the early return because a score below the player's all-time best can still
        // be the best of its day.
        await RaiseDailyBestsAsync(connection, transaction, submissions, cancellation);
        if (risen.Count == 0)
        {
            return;
        }
        // unnest pairs the two arrays by position, which works because a dictionary lists its keys
        // and values in the same order. No comparison with the stored best is needed, since the
        // rows have been locked since it was read.
        await using var raise = new NpgsqlCommand("""
            UPDATE players AS p SET best = s.score, achieved_at = clock_timestamp()
            FROM unnest($1::text[], $2::bigint[]) AS s(id, score)
            WHERE p.id = s.id
            """, connection, transaction);
        raise.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = [.. risen.Keys] });
        raise.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = [.. risen.Values] });
        await raise.ExecuteNonQueryAsync(cancellation);
        await KeepReplaysAsync(connection, transaction, records, cancellation);
    }

    /// <summary>
    /// A run is the first player's who sent it; the same player may send it again. Two processes
    /// taking one run at once meet at its key: the second waits for the first to commit and reads its row.
    /// </summary>
    private static async Task<bool> TakeRunAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, ulong fingerprint, string playerId, CancellationToken cancellation)
    {
        await using (var take = new NpgsqlCommand("INSERT INTO taken_runs (fingerprint, player_id) VALUES ($1, $2) ON CONFLICT (fingerprint) DO NOTHING", connection, transaction))
        {
            // bigint is signed, so the upper half of the ulong range is stored as negative numbers
            // (ulong.MaxValue becomes -1). No two fingerprints merge, and only equality is ever
            // asked of them; the lookup below must cast the same way.
            take.Parameters.Add(new NpgsqlParameter<long> { TypedValue = unchecked((long)fingerprint) });
            take.Parameters.Add(new NpgsqlParameter<string> { TypedValue = playerId });
            await take.ExecuteNonQueryAsync(cancellation);
        }
        // A separate statement, because under PostgreSQL's default isolation it sees what was
        // committed while the insert waited. The row exists whether this insert or an earlier one
        // made it, and its owner decides the answer.
        await using var find = new NpgsqlCommand("SELECT player_id FROM taken_runs WHERE fingerprint = $1", connection, transaction);
        find.Parameters.Add(new NpgsqlParameter<long> { TypedValue = unchecked((long)fingerprint) });
        return (string)(await find.ExecuteScalarAsync(cancellation))! == playerId;
    }

    // The record of the run behind each raised best; a best raised without one drops the older record, which no longer proves it.
    private static async Task KeepReplaysAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Dictionary<string, byte[]?> records, CancellationToken cancellation)
    {
        await using var batch = new NpgsqlBatch(connection, transaction);
        foreach (var (id, replay) in records)
        {
            // The delete takes only the id, so the record is added as a second parameter just for
            // the insert.
            var command = replay is null
                ? new NpgsqlBatchCommand("DELETE FROM best_replays WHERE id = $1")
                : new NpgsqlBatchCommand("INSERT INTO best_replays (id, replay) VALUES ($1, $2) ON CONFLICT (id) DO UPDATE SET replay = excluded.replay");
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = id });
            if (replay is not null)
            {
                command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = replay });
            }
            batch.BatchCommands.Add(command);
        }
        // There is at least one command here: SubmitAsync returns early when no best rose.
        await batch.ExecuteNonQueryAsync(cancellation);
    }

    /// <summary>The record kept with a player's best, or null.</summary>
    public async Task<byte[]?> TokenHashAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        await using var command = new NpgsqlCommand("SELECT token_hash FROM players WHERE id = $1", connection);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = playerId });
        // token_hash can't be null in the table, so null here means there is no such player.
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }

    public async Task<byte[]?> BestReplayAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        await using var command = new NpgsqlCommand("SELECT replay FROM best_replays WHERE id = $1", connection);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = playerId });
        // Null when no record is kept: the player is unknown, has no best yet, or last raised it
        // without a record.
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }
}
