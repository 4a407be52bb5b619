namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>The two databases a board can live in; the server's tests run on each.</summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static TheoryData<string> All => [Sqlite, Postgres];
}
