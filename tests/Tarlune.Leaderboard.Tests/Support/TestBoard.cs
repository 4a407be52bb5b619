namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>An empty board of its own for one test: a SQLite file in a new folder, or a new PostgreSQL schema.</summary>
public sealed class TestBoard : IAsyncDisposable
{
    private readonly string? folder;
    private readonly string? schema;

    private TestBoard(string backend, string? folder, string? schema, IReadOnlyList<string> arguments)
    {
        Backend = backend;
        this.folder = folder;
        this.schema = schema;
        Arguments = arguments;
    }

    public string Backend { get; }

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
        if (schema is not null)
        {
            await TestPostgres.DropSchemaAsync(schema);
        }
        if (folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
