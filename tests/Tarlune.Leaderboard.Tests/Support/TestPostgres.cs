using Npgsql;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>
/// The real PostgreSQL that ./test.sh starts for the tests, named by TARLUNE_TEST_POSTGRES. Each
/// board gets a schema of its own. Without the variable the PostgreSQL cases are skipped, except
/// under CI, where a missing database is a failure rather than a quiet gap.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "TARLUNE_TEST_POSTGRES";

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The connection string, or a skip (a failure under CI) saying how to get one.</summary>
    public static string Require()
    {
        var connection = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(connection))
        {
            if (InCi)
            {
                throw new InvalidOperationException($"CI=true but {Variable} is not set: test.sh should have started PostgreSQL");
            }
            Skip.If(true, $"{Variable} is not set; ./test.sh starts a throwaway PostgreSQL and sets it");
        }
        return connection!;
    }

    /// <summary>Makes an empty schema and returns a connection string whose tables land in it.</summary>
    public static async Task<(string ConnectionString, string Schema)> CreateSchemaAsync()
    {
        var connection = Require();
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(connection))
        {
            await admin.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await command.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema };
        return (scoped.ToString(), schema);
    }

    public static async Task DropSchemaAsync(string schema)
    {
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(Require());
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", admin);
        await command.ExecuteNonQueryAsync();
    }
}
