/*
 * Turns the command line into one immutable record of settings, from which the server and its rate
 * limiters are built. Parse walks the arguments once, splits each option into a name and a value,
 * and replaces the record with a changed copy; the small readers below it check one value each and
 * throw ArgumentException with a message that names the option. Main catches that, prints the
 * message and Usage, and exits before anything is built. A new option needs a property, a case in
 * Parse and an entry in Usage.
 */
using Tarlune.Leaderboard.Verification;

namespace Tarlune.Leaderboard;

/// <summary>
/// The server's command line: where the board lives and how hard players may push it. Anything
/// else the hosting layer understands (--urls, --environment, ...) passes through untouched; an
/// option nobody knows is an error, so a typo never silently starts a server on the wrong board.
/// </summary>
public sealed record ServerOptions
{
    public const string DefaultDatabaseFile = "leaderboard.db";
    /// <summary>
    /// Used when the host's configuration has no "urls". It is a loopback address, so by default
    /// only this machine can connect.
    /// </summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>
    /// Names Parse steps over instead of refusing. LeaderboardServer.Build hands the same arguments
    /// to the hosting builder, which reads them there; a hosting option missing from this set ends
    /// in Parse's "unknown option" error. Case is ignored, as it is for the server's own options.
    /// </summary>
    private static readonly HashSet<string> HostingKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "urls", "environment", "contentRoot", "applicationName", "webroot", "hostingStartupAssemblies", "preventHostingStartup",
    };

    /// <summary>The SQLite file, used when no PostgreSQL connection is given.</summary>
    public string DatabaseFile { get; init; } = DefaultDatabaseFile;

    /// <summary>
    /// When this is not null the board is kept in PostgreSQL and DatabaseFile goes unused. Parse
    /// refuses an empty value, so the option cannot select PostgreSQL with a blank connection.
    /// </summary>
    public string? PostgresConnection { get; init; }

    /// <summary>Score submissions one player may make at once before the rate limit holds them back.</summary>
    public int ScoreBurst { get; init; } = 10;

    /// <summary>Submissions a minute a player earns back after a burst.</summary>
    public int ScoresPerMinute { get; init; } = 60;

    /// <summary>New players one client address may register at once before the limit holds it back.</summary>
    public int RegistrationBurst { get; init; } = 20;

    /// <summary>Registrations an hour a client address earns back after a burst.</summary>
    public int RegistrationsPerHour { get; init; } = 60;

    /// <summary>No limit on registrations at all: for a board only trusted machines reach.</summary>
    public bool UnlimitedRegistrations { get; init; }

    /// <summary>
    /// Addresses or networks (10.0.0.0/8) of the proxies in front of the server, whose X-Forwarded-For
    /// names the client. None by default: then the header is not believed, and the client is the
    /// connection's own address.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>
    /// Main prints Usage and returns 0 when this is set, before the server is built.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>
    /// Take a score that comes without the record of its run, as clients before records did. Off by
    /// default: an unrecorded score is a claim nobody checked, and a board of claims is the first
    /// thing cheats fill.
    /// </summary>
    public bool AcceptUnrecorded { get; init; }

    /// <summary>The bounds on re-running records.</summary>
    public VerificationSettings Verification { get; init; } = new();

    /// <summary>
    /// The defaults quoted here are plain text, not taken from the properties, so a changed default
    /// has to be changed in both places. The indentation of the closing quotes is stripped from
    /// every line.
    /// </summary>
    public static string Usage => """
        Usage: Tarlune.Leaderboard [--settings FILE] [--urls URLS] [--db FILE | --postgres CONNECTION]
                                   [--score-burst N] [--scores-per-minute N]
                                   [--registration-burst N] [--registrations-per-hour N]
                                   [--unlimited-registrations] [--trusted-proxy ADDRESS[/BITS]]
                                   [--record-max-bytes N] [--record-max-frames N] [--record-max-seconds S]
                                   [--verify-seconds S] [--verify-workers N] [--verify-queue N] [--verify-reserved N]
                                   [--verify-warmup FRAMES] [--verify-warmup-seconds S]
                                   [--failed-record-pause S] [--failed-record-pause-max S]
                                   [--previous-game DIR] [--accept-unrecorded]
          --settings FILE           read options from FILE first, one "name = value" a line, each name an
                                    option below without its dashes (e.g. "score-burst = 20"); # comments
          --urls URLS               where to listen (default http://127.0.0.1:5080)
          --db FILE                 the board's SQLite file (default leaderboard.db in the working folder)
          --postgres CONNECTION     keep the board in PostgreSQL instead, e.g.
                                    "Host=127.0.0.1;Port=5432;Username=tarlune;Database=tarlune"
                                    (the password never on the command line: Passfile=FILE in the
                                    connection, PGPASSWORD, or the settings file)
          --score-burst N           submissions a player may make in a row (default 10)
          --scores-per-minute N     submissions a minute a player earns back (default 60)
          --registration-burst N    new players one client address may register in a row (default 20)
          --registrations-per-hour N
                                    registrations an hour a client address earns back (default 60)
          --unlimited-registrations no limit on registrations (a board only trusted machines reach)
          --trusted-proxy ADDRESS   a proxy in front of the server (an address, or a network such as
                                    10.0.0.0/8; repeat or separate with commas): its X-Forwarded-For
                                    names the client. Without one the header is ignored
          --record-max-bytes N      largest record of a run a score may come with (default 262144)
          --record-max-frames N     longest record, in frames of 1/60 s (default 216000, an hour)
          --record-max-seconds S    most game time a record's frames may cover (default 3600, an hour)
          --verify-seconds S        time one record's re-run may take before it is refused (default 10)
          --verify-workers N        records re-run at once, a thread each (default: one a processor)
          --verify-queue N          records that may wait for a worker; beyond that 503 (default 64)
          --verify-reserved N       workers only players whose last record passed may take
                                    (default half of them, at least 1 of 2 or more)
          --verify-warmup FRAMES    before it listens, each worker re-runs a record of this many frames
                                    of autoplay, made at start, so the first players' records are not
                                    slowed by the game's code compiling (default 3600; 0 for none)
          --verify-warmup-seconds S for how long each worker re-runs that record again and again, so
                                    the runtime has compiled the game's hot code in its final form
                                    (default 2; 0 for one re-run)
          --failed-record-pause S   how long a player whose record was refused waits before the
                                    next is taken (429 with Retry-After); doubles with each refusal
                                    in a row (default 2)
          --failed-record-pause-max S
                                    the longest that wait grows (default 600)
          --previous-game DIR       also re-run records of the previous release's simulation version,
                                    on that release's game in DIR (during an update of the game)
          --accept-unrecorded       take scores sent without a record, unchecked (old clients);
                                    by default they are refused
        """;

    /// <summary>Reads the options from the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        // Starts from the property defaults, so an option that is not given keeps its default.
        // Each "with" makes a new record, and the result has to be assigned back or the setting is
        // lost.
        var options = new ServerOptions();
        // Kept apart from options because DatabaseFile already holds a default and could not show
        // whether --db was given. The check after the loop needs to know that.
        string? db = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
            {
                // Parsing goes on after this, so a bad option elsewhere on the line still throws,
                // and Main then returns 2 with the usage on the error stream instead of 0.
                options = options with { ShowHelp = true };
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Reached by a stray word or a single-dash option such as -x, since a value that
                // belongs to an option has already been consumed along with it.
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
                // Advancing i keeps the next turn from reading the value as an argument. A
                // following word that starts with -- is taken as the next option, so such a value
                // has to be written --name=value. A single dash does not stop it: --score-burst -5
                // takes "-5", which PositiveNumber then refuses.
                value = args[++i];
            }
            if (HostingKeys.Contains(key))
            {
                // A separate value was consumed above, so --urls and its address are both passed
                // over. Nothing about the value is checked here.
                continue;
            }
            if (key.Equals("accept-unrecorded", StringComparison.OrdinalIgnoreCase) || key.Equals("unlimited-registrations", StringComparison.OrdinalIgnoreCase))
            {
                // A switch; the test host and configuration files spell it --accept-unrecorded=true.
                if (value is not null && equals < 0)
                {
                    // The word after a bare switch is not its value, so step back and let the loop
                    // read it by itself. In "--accept-unrecorded -h" the -h still asks for help;
                    // in "--accept-unrecorded true" the word "true" is refused as an unexpected
                    // argument.
                    i--;
                }
                // A bare switch means on. With an = the value is never null, though it may be
                // empty, and Switch decides.
                var on = equals < 0 || Switch(key, value!);
                options = key.Equals("accept-unrecorded", StringComparison.OrdinalIgnoreCase)
                    ? options with { AcceptUnrecorded = on }
                    : options with { UnlimitedRegistrations = on };
                continue;
            }
            if (string.IsNullOrEmpty(value))
            {
                // Covers --db as the last argument, --db followed by another option, and --db=
                // with nothing after it. The cases below can therefore rely on a value that is not
                // empty.
                throw new ArgumentException($"--{key} needs a value");
            }
            // The key is lowered only for the match, so error messages show it as the user typed
            // it. An option given twice takes its last value, except --trusted-proxy, which adds
            // up.
            switch (key.ToLowerInvariant())
            {
                case "db":
                    db = value;
                    break;
                case "postgres":
                    options = options with { PostgresConnection = value };
                    break;
                case "score-burst":
                    // Zero has to be refused here: the rate limiter uses this as the size of its
                    // token bucket, which must be above 0.
                    options = options with { ScoreBurst = PositiveNumber(key, value) };
                    break;
                case "scores-per-minute":
                    // PlayerRateLimiter divides one minute by this number to get the time one
                    // token takes to return, so zero has no meaning. With 60 a token comes back
                    // each second.
                    options = options with { ScoresPerMinute = PositiveNumber(key, value) };
                    break;
                case "registration-burst":
                    options = options with { RegistrationBurst = PositiveNumber(key, value) };
                    break;
                case "registrations-per-hour":
                    options = options with { RegistrationsPerHour = PositiveNumber(key, value) };
                    break;
                case "trusted-proxy":
                    options = options with { TrustedProxies = [.. options.TrustedProxies, .. Proxies(key, value)] };
                    break;
                case "record-max-bytes":
                    // The inner "with" copies the Verification built so far. Starting from a new
                    // VerificationSettings here would drop the verification options read earlier
                    // on the line.
                    options = options with { Verification = options.Verification with { MaxRecordBytes = PositiveNumber(key, value) } };
                    break;
                case "record-max-frames":
                    options = options with { Verification = options.Verification with { MaxRecordFrames = PositiveNumber(key, value) } };
                    break;
                case "record-max-seconds":
                    options = options with { Verification = options.Verification with { MaxRecordSeconds = PositiveSeconds(key, value) } };
                    break;
                case "previous-game":
                    // A relative folder is resolved against the working directory at this moment,
                    // so a later change of directory does not move it.
                    options = options with { Verification = options.Verification with { PreviousGameFolder = Path.GetFullPath(value) } };
                    break;
                case "verify-seconds":
                    options = options with { Verification = options.Verification with { MaxTime = TimeSpan.FromSeconds(PositiveSeconds(key, value)) } };
                    break;
                case "verify-workers":
                    options = options with { Verification = options.Verification with { Workers = PositiveNumber(key, value) } };
                    break;
                case "verify-queue":
                    options = options with { Verification = options.Verification with { QueueLength = PositiveNumber(key, value) } };
                    break;
                case "verify-warmup":
                    // Zero is allowed here, unlike for the worker and queue counts, because it
                    // turns the warm-up off.
                    options = options with { Verification = options.Verification with { WarmUpFrames = WholeNumber(key, value) } };
                    break;
                case "verify-warmup-seconds":
                    options = options with { Verification = options.Verification with { WarmUpTime = TimeSpan.FromSeconds(Seconds(key, value)) } };
                    break;
                case "verify-reserved":
                    options = options with { Verification = options.Verification with { ReservedWorkers = WholeNumber(key, value) } };
                    break;
                case "failed-record-pause":
                    options = options with { Verification = options.Verification with { FailurePause = TimeSpan.FromSeconds(PositiveSeconds(key, value)) } };
                    break;
                case "failed-record-pause-max":
                    options = options with { Verification = options.Verification with { MaxFailurePause = TimeSpan.FromSeconds(PositiveSeconds(key, value)) } };
                    break;
                default:
                    throw new ArgumentException($"unknown option --{key}");
            }
        }
        // Checked after the loop so that the order of the two options does not matter. Giving --db
        // with the default file name still counts as giving it.
        if (db is not null && options.PostgresConnection is not null)
        {
            throw new ArgumentException("give either --db or --postgres, not both");
        }
        return db is null ? options : options with { DatabaseFile = db };
    }

    /// <summary>
    /// Checks each entry while the options are being parsed, so a bad one becomes a usage error in
    /// Main; TrustedProxies.Options parses the same text again when the server is built. The method
    /// has no yield, so the checks run at the call and not when the result is enumerated.
    /// </summary>
    private static IEnumerable<string> Proxies(string key, string value)
    {
        var proxies = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var proxy in proxies)
        {
            // Qualified with Limits because the plain name means this record's own property here.
            if (!Limits.TrustedProxies.TryParse(proxy, out _))
            {
                throw new ArgumentException($"--{key} needs an address or a network such as 10.0.0.0/8, not '{proxy}'");
            }
        }
        return proxies;
    }

    /// <summary>
    /// Case does not matter, so =TRUE works. Anything else, such as =1, =yes or an empty value,
    /// throws instead of being taken as off.
    /// </summary>
    private static bool Switch(string key, string value) => value.ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new ArgumentException($"--{key} is a switch; give it alone, or as --{key}=true or =false, not '{value}'"),
    };

    /// <summary>
    /// Only digits and a decimal point are allowed, always a point whatever the machine's culture:
    /// 0.5 passes, while 0, 1e3 and "1,5" are refused. 3600 itself is accepted.
    /// </summary>
    private static double PositiveSeconds(string key, string value) =>
        double.TryParse(value, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 3600
            ? seconds
            : throw new ArgumentException($"--{key} needs a number of seconds above 0 and at most 3600, not '{value}'");

    /// <summary>
    /// Differs from PositiveSeconds in accepting 0. The allowed style has no sign, so -5 already
    /// fails to parse.
    /// </summary>
    private static double Seconds(string key, string value) =>
        double.TryParse(value, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds <= 3600
            ? seconds
            : throw new ArgumentException($"--{key} needs a number of seconds, 0 or more and at most 3600, not '{value}'");

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-1", "+1", " 1" and "1,000" are refused. A number
    /// too large for an int, such as 2147483648, fails to parse and gives the same error instead of
    /// wrapping round.
    /// </summary>
    private static int WholeNumber(string key, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new ArgumentException($"--{key} needs a whole number, 0 or more, not '{value}'");

    /// <summary>
    /// Reads digits as WholeNumber does and refuses 0 as well, for settings that serve as a size, a
    /// rate or a count of workers.
    /// </summary>
    private static int PositiveNumber(string key, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) && number > 0
            ? number
            : throw new ArgumentException($"--{key} needs a whole number above 0, not '{value}'");
}
