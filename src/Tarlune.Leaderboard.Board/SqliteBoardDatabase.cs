/*
 * Keeps players, their best scores, daily bests, run records and claimed run fingerprints in
 * SQLite tables. Writes take the one-slot lock, get the shared writer connection from
 * OpenWriterAsync, which creates the tables and prepares the statements on first use, and run
 * inside a single transaction; a SQLite error closes that connection so the next write sets it up
 * again. Reads skip the lock: each opens its own connection and hands it to BoardQueries or runs a
 * small query itself. Since readers do not create tables, InitializeAsync or a write has to come
 * first on a new file.
 */
using Microsoft.Data.Sqlite;

namespace Tarlune.Leaderboard.Board;

/// <summary>
/// A board in one SQLite file. The file is in WAL mode, so reads never wait for the writer; all
/// writes go through one connection that keeps its statements prepared, one transaction a batch.
/// The commit is flushed to disk before <see cref="ApplyAsync"/> returns (synchronous FULL), so a
/// write that was answered survives a crash of the process and of the machine.
/// </summary>
public sealed class SqliteBoardDatabase : IBoardDatabase
{
    /// <summary>
    /// Run each time the writer is opened, so each statement has to do no harm on a board that
    /// already has its tables. A player's best stays NULL until a first score, and the partial
    /// index leaves such players out. Both indexes sort by highest score, then earliest time, then
    /// id, which settles ties. A fingerprint is the primary key of taken_runs, so one run can have
    /// only one owner.
    /// </summary>
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS players (
            id TEXT NOT NULL PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash BLOB NOT NULL,
            registered_at INTEGER NOT NULL,
            best INTEGER,
            achieved_at INTEGER
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS players_by_best ON players (best DESC, achieved_at, id) WHERE best IS NOT NULL;
        CREATE TABLE IF NOT EXISTS daily_scores (
            day TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            best INTEGER NOT NULL,
            achieved_at INTEGER NOT NULL,
            PRIMARY KEY (day, player_id)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS daily_by_best ON daily_scores (day, best DESC, achieved_at, player_id);
        CREATE TABLE IF NOT EXISTS best_replays (
            id TEXT NOT NULL PRIMARY KEY REFERENCES players (id),
            replay BLOB NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS daily_replays (
            day TEXT NOT NULL,
            player_id TEXT NOT NULL,
            replay BLOB NOT NULL,
            PRIMARY KEY (day, player_id),
            FOREIGN KEY (day, player_id) REFERENCES daily_scores (day, player_id)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS taken_runs (
            fingerprint INTEGER NOT NULL PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            taken_at INTEGER NOT NULL
        );
        """;

    private readonly string connectionString;
    /// <summary>
    /// Source of the times stored with registrations, scores and runs. Now() divides 100-nanosecond
    /// ticks by 10: one second after the epoch is 10,000,000 ticks, stored as 1,000,000.
    /// </summary>
    private readonly TimeProvider clock;
    /// <summary>
    /// Guards the writer connection and its prepared statements, which hold parameter values
    /// between calls and so cannot serve two writes at once. Whoever calls OpenWriterAsync or
    /// CloseWriterAsync must hold it.
    /// </summary>
    private readonly SemaphoreSlim writerLock = new(1, 1);
    private SqliteConnection? writer;
    /// <summary>
    /// These commands belong to the current writer connection. They are set before the writer field
    /// and cleared along with it, so code that has just called OpenWriterAsync can use them without
    /// a null check.
    /// </summary>
    private SqliteCommand? insertPlayer;
    private SqliteCommand? findPlayer;
    private SqliteCommand? raiseBest;
    private SqliteCommand? raiseDailyBest;
    private SqliteCommand? findDailyBest;
    private SqliteCommand? keepReplay;
    private SqliteCommand? keepDailyReplay;
    private SqliteCommand? takeRun;

    public SqliteBoardDatabase(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Made absolute once, so a later change of the process's current directory cannot point
        // new connections at another file.
        FilePath = Path.GetFullPath(path);
        this.clock = clock ?? TimeProvider.System;
        // Readers and the writer share this string, and with it one connection pool. The timeout
        // is in seconds and bounds how long a command keeps retrying while another connection
        // holds the database locked.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>
    /// Closes the idle connections pooled for this file, which would otherwise go on reading a file
    /// moved away from under them; for a caller about to set the file aside before this board opens it.
    /// </summary>
    public void ReleasePooledConnections()
    {
        // This connection is not opened; it only tells ClearPool, through its connection string,
        // which pool is meant.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    public string Description => $"SQLite file {FilePath}";

    public async Task InitializeAsync(CancellationToken cancellation)
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            // SQLite creates a missing file but not a missing folder. The call does nothing when
            // the folder exists.
            Directory.CreateDirectory(folder);
        }
        // Waiting happens before the try, so a cancelled wait does not release a lock it never
        // took. The other writing methods follow the same pattern.
        await writerLock.WaitAsync(cancellation);
        try
        {
            await OpenWriterAsync(cancellation);
        }
        finally
        {
            writerLock.Release();
        }
    }

    /// <summary>
    /// Applies the writes in list order and puts each result on the write object itself. Results
    /// are set before the commit, so they count only once this method returns normally; if it
    /// throws, nothing of the batch is stored even though some objects already carry an outcome.
    /// Cancellation is heeded while waiting for the lock and opening the writer, not once the batch
    /// is running.
    /// </summary>
    public async Task ApplyAsync(IReadOnlyList<BoardWrite> writes, CancellationToken cancellation)
    {
        await writerLock.WaitAsync(cancellation);
        try
        {
            var connection = await OpenWriterAsync(cancellation);
            // A non-deferred transaction takes SQLite's write lock at the start. A deferred one
            // would start as a reader at the first SELECT in Submit and could then fail when it
            // tried to become a writer.
            using var transaction = connection.BeginTransaction(deferred: false);
            // Later writes see what earlier ones in the batch did: a registration can be followed
            // by that player's score, and scores of 100 and then 80 for a new player both report a
            // best of 100.
            foreach (var write in writes)
            {
                switch (write)
                {
                    case PlayerRegistration registration:
                        Register(transaction, registration);
                        break;
                    case ScoreSubmission submission:
                        Submit(transaction, submission);
                        break;
                    default:
                        // This is not a SqliteException, so the writer stays open, but leaving the
                        // block without a commit rolls back the writes before it too.
                        throw new ArgumentException($"Unknown board write {write.GetType().Name}", nameof(writes));
                }
            }
            transaction.Commit();
        }
        catch (SqliteException)
        {
            // A failed batch may leave the connection in a state worth not trusting; the next batch opens a fresh one.
            await CloseWriterAsync();
            // The transaction was disposed, and so rolled back, on leaving the try block, before
            // the writer was closed here. The caller still gets the error for the whole batch.
            throw;
        }
        finally
        {
            writerLock.Release();
        }
    }

    /// <summary>
    /// Like the other reads below, this uses a connection of its own and does not take writerLock.
    /// Disposing the connection returns it to the pool.
    /// </summary>
    public async Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        return await BoardQueries.TopAsync(connection, count, cancellation);
    }

    public async Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        return await BoardQueries.DailyTopAsync(connection, day, count, cancellation);
    }

    public async Task<IReadOnlyList<RecordedRow>> RecordedTopAsync(int count, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        return await BoardQueries.RecordedTopAsync(connection, count, cancellation);
    }

    public async Task<IReadOnlyList<RecordedRow>> RecordedDailyTopAsync(DateOnly day, int count, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        return await BoardQueries.RecordedDailyTopAsync(connection, day, count, cancellation);
    }

    /// <summary>
    /// RecordProblems.Of puts the result into words: null means there is no such row, a row without
    /// RecordBytes has no record kept, and a row with RecordBytes but a null Record has one over
    /// maxRecordBytes.
    /// </summary>
    public async Task<RowRecord?> TopRecordAsync(int place, int maxRecordBytes, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        return await BoardQueries.TopRecordAsync(connection, place, maxRecordBytes, cancellation);
    }

    public async Task<RowRecord?> DailyRecordAsync(DateOnly day, int place, int maxRecordBytes, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        return await BoardQueries.DailyRecordAsync(connection, day, place, maxRecordBytes, cancellation);
    }

    public async Task<PlayerStanding?> StandingAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        return await BoardQueries.StandingAsync(connection, playerId, cancellation);
    }

    public async Task CheckAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        await using var command = connection.CreateCommand();
        // The condition is false for each row, so the count is 0 and no player is looked at. The
        // statement still has to compile, so the check throws when the file cannot be opened or
        // has no players table.
        command.CommandText = "SELECT count(*) FROM players WHERE 0";
        await command.ExecuteScalarAsync(cancellation);
    }

    public async ValueTask DisposeAsync()
    {
        // Waits for a write in progress to finish before closing its connection. The semaphore is
        // disposed last, after which further writes throw.
        await writerLock.WaitAsync();
        try
        {
            await CloseWriterAsync();
        }
        finally
        {
            writerLock.Release();
        }
        writerLock.Dispose();
    }

    /// <summary>
    /// An id already present makes the insert do nothing and report 0 rows, which becomes IdTaken;
    /// the existing player's name and token hash are left as they were. A new player starts with no
    /// best.
    /// </summary>
    private void Register(SqliteTransaction transaction, PlayerRegistration registration)
    {
        var command = insertPlayer!;
        // The commands outlive each transaction, so they must be attached to the current one
        // before running; the provider refuses a command that does not carry the connection's open
        // transaction.
        command.Transaction = transaction;
        command.Parameters["$id"].Value = registration.Id;
        command.Parameters["$name"].Value = registration.Name;
        command.Parameters["$hash"].Value = registration.TokenHash;
        command.Parameters["$at"].Value = Now();
        registration.Outcome = command.ExecuteNonQuery() == 1 ? RegistrationOutcome.Registered : RegistrationOutcome.IdTaken;
    }

    /// <summary>
    /// Checks come first and writes after, so an unknown player or a wrong token returns without
    /// changing anything. A refusal is an outcome, not an exception, and the rest of the batch goes
    /// on.
    /// </summary>
    private void Submit(SqliteTransaction transaction, ScoreSubmission submission)
    {
        var find = findPlayer!;
        find.Transaction = transaction;
        find.Parameters["$id"].Value = submission.PlayerId;
        byte[] storedHash;
        long? best;
        // The reader is closed before going on, because the next submission in the batch runs this
        // same command again.
        using (var reader = find.ExecuteReader())
        {
            if (!reader.Read())
            {
                submission.Outcome = SubmissionOutcome.UnknownPlayer;
                return;
            }
            storedHash = (byte[])reader.GetValue(0);
            best = reader.IsDBNull(1) ? null : reader.GetInt64(1);
        }
        if (!PlayerTokens.Matches(storedHash, submission.PresentedTokenHash))
        {
            submission.Outcome = SubmissionOutcome.WrongToken;
            return;
        }
        // The run is claimed even when the score turns out not to beat the player's best, so no
        // other player can use it later. A score without a fingerprint skips this step.
        if (submission.Fingerprint is { } fingerprint && !TakeRun(transaction, fingerprint, submission.PlayerId))
        {
            submission.Outcome = SubmissionOutcome.TakenByAnother;
            return;
        }
        // Only a strictly higher score counts: with a best of 500, another 500 leaves the earlier
        // time and record in place. A first score is taken whatever its value, even 0, because
        // best is still null.
        if (best is null || submission.Score > best)
        {
            var raise = raiseBest!;
            raise.Transaction = transaction;
            raise.Parameters["$id"].Value = submission.PlayerId;
            raise.Parameters["$score"].Value = submission.Score;
            raise.Parameters["$at"].Value = Now();
            raise.ExecuteNonQuery();
            best = submission.Score;
            KeepReplay(transaction, submission);
        }
        // Not null here: either a best was stored, or the block above has just set it.
        submission.Best = best.Value;
        if (submission.Day is { } day)
        {
            // The daily board is judged apart from the overall best. A player with a best of 900
            // whose first run of the day scores 400 gets Best 900 and DailyBest 400.
            submission.DailyBest = RaiseDailyBest(transaction, submission, day);
        }
        submission.Outcome = SubmissionOutcome.Accepted;
    }

    private long RaiseDailyBest(SqliteTransaction transaction, ScoreSubmission submission, DateOnly day)
    {
        var raise = raiseDailyBest!;
        raise.Transaction = transaction;
        raise.Parameters["$day"].Value = BoardRules.FormatDay(day);
        raise.Parameters["$id"].Value = submission.PlayerId;
        raise.Parameters["$score"].Value = submission.Score;
        raise.Parameters["$at"].Value = Now();
        // The upsert reports 1 row for a day's first score or a higher one, and 0 when the stored
        // best is equal or higher. With 300 stored, 350 gives 1 and 300 gives 0, and then the old
        // record stays.
        if (raise.ExecuteNonQuery() == 1)
        {
            // The day's best rose: its record is the one this score came with.
            var keep = keepDailyReplay!;
            keep.Transaction = transaction;
            keep.Parameters["$day"].Value = BoardRules.FormatDay(day);
            keep.Parameters["$id"].Value = submission.PlayerId;
            keep.Parameters["$replay"].Value = (object?)submission.Replay ?? DBNull.Value;
            keep.ExecuteNonQuery();
        }
        var find = findDailyBest!;
        find.Transaction = transaction;
        find.Parameters["$day"].Value = BoardRules.FormatDay(day);
        find.Parameters["$id"].Value = submission.PlayerId;
        // Read back rather than taken from the submission, since the stored best may be the higher
        // one. The upsert above ensures the row exists.
        return (long)find.ExecuteScalar()!;
    }

    // A run is the first player's who sent it; the same player may send it again.
    private bool TakeRun(SqliteTransaction transaction, ulong fingerprint, string playerId)
    {
        var take = takeRun!;
        take.Transaction = transaction;
        // SQLite integers are signed 64-bit, so the upper half of the ulong range is stored as
        // negative numbers, for example 18446744073709551615 as -1. The mapping is one to one, so
        // distinct fingerprints stay distinct.
        take.Parameters["$fingerprint"].Value = unchecked((long)fingerprint);
        take.Parameters["$id"].Value = playerId;
        take.Parameters["$at"].Value = Now();
        // The INSERT yields no result set, so the scalar comes from the SELECT: the run's owner,
        // whether recorded just now or earlier.
        return (string)take.ExecuteScalar()! == playerId;
    }

    // The record of the run behind the best; a best raised without one drops the older record, which no longer proves it.
    private void KeepReplay(SqliteTransaction transaction, ScoreSubmission submission)
    {
        var keep = keepReplay!;
        keep.Transaction = transaction;
        keep.Parameters["$id"].Value = submission.PlayerId;
        keep.Parameters["$replay"].Value = (object?)submission.Replay ?? DBNull.Value;
        keep.ExecuteNonQuery();
    }

    /// <summary>The record kept with a player's best, or null.</summary>
    public async Task<byte[]?> TokenHashAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM players WHERE id = $id";
        command.Parameters.AddWithValue("$id", playerId);
        // No row gives null. The column is NOT NULL, so null means that the id is unknown.
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }

    /// <summary>
    /// Gives null both for an unknown id and for a player whose best has no record kept.
    /// </summary>
    public async Task<byte[]?> BestReplayAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT replay FROM best_replays WHERE id = $id";
        command.Parameters.AddWithValue("$id", playerId);
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }

    /// <summary>
    /// Puts rows read from a damaged board (<see cref="SqliteBoardFile.SalvageAsync"/>) into this
    /// one, in one transaction; a row whose player is here already, or whose player was not read, is
    /// left out. The number of players taken in.
    /// </summary>
    public async Task<int> ImportAsync(SalvagedBoard rows, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(rows);
        await writerLock.WaitAsync(cancellation);
        try
        {
            var connection = await OpenWriterAsync(cancellation);
            using var transaction = connection.BeginTransaction(deferred: false);
            var taken = 0;
            foreach (var player in rows.Players)
            {
                // Adds 1 for an inserted player and 0 for an id already here, whose row is left
                // untouched.
                taken += Execute(connection, transaction, """
                    INSERT INTO players (id, name, token_hash, registered_at, best, achieved_at) VALUES ($id, $name, $hash, $at, $best, $achieved)
                    ON CONFLICT (id) DO NOTHING
                    """, ("$id", player.Id), ("$name", player.Name), ("$hash", player.TokenHash), ("$at", player.RegisteredAt),
                    ("$best", player.Best), ("$achieved", player.AchievedAt));
            }
            // Order matters from here on: each insert checks for the row it depends on. Daily
            // scores need their player, and daily records need their daily score, so running these
            // loops earlier would drop rows that belong.
            foreach (var score in rows.DailyScores)
            {
                Execute(connection, transaction, """
                    INSERT INTO daily_scores (day, player_id, best, achieved_at) SELECT $day, $id, $best, $at
                    WHERE EXISTS (SELECT 1 FROM players WHERE id = $id) ON CONFLICT (day, player_id) DO NOTHING
                    """, ("$day", score.Day), ("$id", score.PlayerId), ("$best", score.Best), ("$at", score.AchievedAt));
            }
            foreach (var replay in rows.DailyReplays)
            {
                Execute(connection, transaction, """
                    INSERT INTO daily_replays (day, player_id, replay) SELECT $day, $id, $replay
                    WHERE EXISTS (SELECT 1 FROM daily_scores WHERE day = $day AND player_id = $id) ON CONFLICT (day, player_id) DO NOTHING
                    """, ("$day", replay.Day), ("$id", replay.PlayerId), ("$replay", replay.Replay));
            }
            foreach (var replay in rows.Replays)
            {
                // A record is kept only beside a best, so one whose player has no score is left
                // out, as is one for a player who already has a record.
                Execute(connection, transaction, """
                    INSERT INTO best_replays (id, replay) SELECT $id, $replay
                    WHERE EXISTS (SELECT 1 FROM players WHERE id = $id AND best IS NOT NULL) ON CONFLICT (id) DO NOTHING
                    """, ("$id", replay.PlayerId), ("$replay", replay.Replay));
            }
            transaction.Commit();
            return taken;
        }
        catch (SqliteException)
        {
            await CloseWriterAsync();
            throw;
        }
        finally
        {
            writerLock.Release();
        }
    }

    /// <summary>
    /// The ids of the players named exactly <paramref name="name"/>, the best score first: for a
    /// board on the player's own computer, which can give a player whose token was lost a new one.
    /// </summary>
    public async Task<IReadOnlyList<string>> PlayersNamedAsync(string name, CancellationToken cancellation)
    {
        await using var connection = await OpenReaderAsync(cancellation);
        await using var command = connection.CreateCommand();
        // The first sort term is 0 for players with a score and 1 for those without, which puts
        // the latter at the end.
        command.CommandText = "SELECT id FROM players WHERE name = $name ORDER BY best IS NULL, best DESC, achieved_at, id";
        command.Parameters.AddWithValue("$name", name);
        var ids = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            ids.Add(reader.GetString(0));
        }
        return ids;
    }

    /// <summary>Gives the player <paramref name="playerId"/> a new token; false for an unknown id.</summary>
    public async Task<bool> ReplaceTokenAsync(string playerId, byte[] tokenHash, CancellationToken cancellation)
    {
        await writerLock.WaitAsync(cancellation);
        try
        {
            var connection = await OpenWriterAsync(cancellation);
            using var transaction = connection.BeginTransaction(deferred: false);
            // The id is the primary key, so the update touches one row or none.
            var changed = Execute(connection, transaction, "UPDATE players SET token_hash = $hash WHERE id = $id", ("$id", playerId), ("$hash", tokenHash));
            transaction.Commit();
            return changed == 1;
        }
        catch (SqliteException)
        {
            await CloseWriterAsync();
            throw;
        }
        finally
        {
            writerLock.Release();
        }
    }

    /// <summary>
    /// Runs a one-off statement on the writer inside the caller's transaction and returns the
    /// number of rows changed. Null values are passed as SQL NULL.
    /// </summary>
    private static int Execute(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command.ExecuteNonQuery();
    }

    /// <summary>Microseconds since 1970 on the server's clock: among equal scores the earlier one is listed first.</summary>
    private long Now() => (clock.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks / 10;

    /// <summary>
    /// Returns the open writer, or builds one: connect, create the tables, prepare the statements.
    /// The caller must hold writerLock.
    /// </summary>
    private async Task<SqliteConnection> OpenWriterAsync(CancellationToken cancellation)
    {
        if (writer is not null)
        {
            return writer;
        }
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            await using (var setup = connection.CreateCommand())
            {
                // WAL mode is stored in the file, but the synchronous setting belongs to a
                // connection, so it has to be given each time the writer is opened. The tables
                // must exist before the statements below can be prepared against them.
                setup.CommandText = Schema + "PRAGMA synchronous = FULL;";
                await setup.ExecuteNonQueryAsync(cancellation);
            }
            insertPlayer = Prepare(connection, "INSERT INTO players (id, name, token_hash, registered_at) VALUES ($id, $name, $hash, $at) ON CONFLICT (id) DO NOTHING", "$id", "$name", "$hash", "$at");
            findPlayer = Prepare(connection, "SELECT token_hash, best FROM players WHERE id = $id", "$id");
            raiseBest = Prepare(connection, "UPDATE players SET best = $score, achieved_at = $at WHERE id = $id", "$id", "$score", "$at");
            raiseDailyBest = Prepare(connection, """
                INSERT INTO daily_scores (day, player_id, best, achieved_at) VALUES ($day, $id, $score, $at)
                ON CONFLICT (day, player_id) DO UPDATE SET best = excluded.best, achieved_at = excluded.achieved_at
                WHERE excluded.best > daily_scores.best
                """, "$day", "$id", "$score", "$at");
            findDailyBest = Prepare(connection, "SELECT best FROM daily_scores WHERE day = $day AND player_id = $id", "$day", "$id");
            takeRun = Prepare(connection, """
                INSERT INTO taken_runs (fingerprint, player_id, taken_at) VALUES ($fingerprint, $id, $at) ON CONFLICT (fingerprint) DO NOTHING;
                SELECT player_id FROM taken_runs WHERE fingerprint = $fingerprint;
                """, "$fingerprint", "$id", "$at");
            // One of the two statements takes effect: a NULL record deletes the stored one, any
            // other is inserted or replaces it. The daily version below works the same way for a
            // day and player.
            keepReplay = Prepare(connection, """
                DELETE FROM best_replays WHERE id = $id AND $replay IS NULL;
                INSERT INTO best_replays (id, replay) SELECT $id, $replay WHERE $replay IS NOT NULL
                    ON CONFLICT (id) DO UPDATE SET replay = excluded.replay;
                """, "$id", "$replay");
            keepDailyReplay = Prepare(connection, """
                DELETE FROM daily_replays WHERE day = $day AND player_id = $id AND $replay IS NULL;
                INSERT INTO daily_replays (day, player_id, replay) SELECT $day, $id, $replay WHERE $replay IS NOT NULL
                    ON CONFLICT (day, player_id) DO UPDATE SET replay = excluded.replay;
                """, "$day", "$id", "$replay");
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
        // Set only after everything succeeded. After a failure it stays null, and the next call
        // starts over instead of finding a half-prepared writer.
        writer = connection;
        return connection;
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            // Parameters are created once with a placeholder value; the methods that use the
            // command later fill them by name, so the names here must match those in the SQL and
            // in those methods.
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        }
        command.Prepare();
        return command;
    }

    private async Task CloseWriterAsync()
    {
        insertPlayer?.Dispose();
        findPlayer?.Dispose();
        raiseBest?.Dispose();
        raiseDailyBest?.Dispose();
        findDailyBest?.Dispose();
        keepReplay?.Dispose();
        keepDailyReplay?.Dispose();
        takeRun?.Dispose();
        // Cleared together with the writer, so no disposed command can be reused. Calling this
        // with no writer open does nothing.
        insertPlayer = findPlayer = raiseBest = raiseDailyBest = findDailyBest = keepReplay = keepDailyReplay = takeRun = null;
        if (writer is not null)
        {
            await writer.DisposeAsync();
            writer = null;
        }
    }

    private async Task<SqliteConnection> OpenReaderAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            return connection;
        }
        catch
        {
            // On failure the caller never receives the connection, so it has to be disposed here.
            await connection.DisposeAsync();
            throw;
        }
    }
}
