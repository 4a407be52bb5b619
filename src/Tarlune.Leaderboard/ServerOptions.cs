namespace Tarlune.Leaderboard;

/// <summary>
/// The server's command line: where the board lives and how hard players may push it. Anything
/// else the hosting layer understands (--urls, --environment, ...) passes through untouched; an
/// option nobody knows is an error, so a typo never silently starts a server on the wrong board.
/// </summary>
public sealed record ServerOptions
{
    public const string DefaultDatabaseFile = "leaderboard.db";
    public const string DefaultUrls = "http://127.0.0.1:5080";

    private static readonly HashSet<string> HostingKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "urls", "environment", "contentRoot", "applicationName", "webroot", "hostingStartupAssemblies", "preventHostingStartup",
    };

    /// <summary>The SQLite file, used when no PostgreSQL connection is given.</summary>
    public string DatabaseFile { get; init; } = DefaultDatabaseFile;

    public string? PostgresConnection { get; init; }

    /// <summary>Score submissions one player may make at once before the rate limit holds them back.</summary>
    public int ScoreBurst { get; init; } = 10;

    /// <summary>Submissions a minute a player earns back after a burst.</summary>
    public int ScoresPerMinute { get; init; } = 60;

    public bool ShowHelp { get; init; }

    public static string Usage => """
        Usage: Tarlune.Leaderboard [--urls URLS] [--db FILE | --postgres CONNECTION]
                                   [--score-burst N] [--scores-per-minute N]
          --urls URLS               where to listen (default http://127.0.0.1:5080)
          --db FILE                 the board's SQLite file (default leaderboard.db in the working folder)
          --postgres CONNECTION     keep the board in PostgreSQL instead, e.g.
                                    "Host=127.0.0.1;Port=5432;Username=tarlune;Database=tarlune"
                                    (leave the password out and set PGPASSWORD or use ~/.pgpass)
          --score-burst N           submissions a player may make in a row (default 10)
          --scores-per-minute N     submissions a minute a player earns back (default 60)
        """;

    /// <summary>Reads the options from the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        string? db = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"unexpected argument '{arg}'");
            }
            var key = arg[2..];
            string? value = null;
            var equals = key.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                value = key[(equals + 1)..];
                key = key[..equals];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            if (HostingKeys.Contains(key))
            {
                continue;
            }
            if (string.IsNullOrEmpty(value))
            {
                throw new ArgumentException($"--{key} needs a value");
            }
            switch (key.ToLowerInvariant())
            {
                case "db":
                    db = value;
                    break;
                case "postgres":
                    options = options with { PostgresConnection = value };
                    break;
                case "score-burst":
                    options = options with { ScoreBurst = PositiveNumber(key, value) };
                    break;
                case "scores-per-minute":
                    options = options with { ScoresPerMinute = PositiveNumber(key, value) };
                    break;
                default:
                    throw new ArgumentException($"unknown option --{key}");
            }
        }
        if (db is not null && options.PostgresConnection is not null)
        {
            throw new ArgumentException("give either --db or --postgres, not both");
        }
        return db is null ? options : options with { DatabaseFile = db };
    }

    private static int PositiveNumber(string key, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) && number > 0
            ? number
            : throw new ArgumentException($"--{key} needs a whole number above 0, not '{value}'");
}
