namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>An empty board of its own for one test: a SQLite file in a new folder, or a new PostgreSQL schema.</summary>
public sealed class TestBoard : IAsyncDisposable
{
    private readonly string? folder;

    private TestBoard(string backend, string? folder, string? schema, IReadOnlyList<string> arguments)
    {
        Backend = backend;
        this.folder = folder;
        Schema = schema;
        Arguments = arguments;
    }

    public string Backend { get; }

    /// <summary>The PostgreSQL schema of this board; null on SQLite.</summary>
    public string? Schema { get; }

    /// <summary>The server's command-line options that point it at this board.</summary>
    public IReadOnlyList<string> Arguments { get; }

    public static async Task<TestBoard> CreateAsync(string backend)
    {
        if (backend == Backends.Postgres)
        {
            var (connection, schema) = await TestPostgres.CreateSchemaAsync();
            return new TestBoard(backend, null, schema, ["--postgres", connection]);
        }
        var folder = Directory.CreateTempSubdirectory("tarlune-board-").FullName;
        return new TestBoard(backend, folder, null, ["--db", Path.Combine(folder, "leaderboard.db")]);
    }

    public async ValueTask DisposeAsync()
    {
        if (Schema is not null)
        {
            await TestPostgres.DropSchemaAsync(Schema);
        }
        if (folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
