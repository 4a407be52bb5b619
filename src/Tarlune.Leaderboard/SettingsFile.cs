using Npgsql;

namespace Tarlune.Leaderboard;

/// <summary>
/// The server's settings file (<c>--settings FILE</c>, /etc/tarlune-board/board.conf when
/// installed): one <c>name = value</c> a line, where each name is one of the command line's
/// options without its dashes (<c>urls</c>, <c>db</c>, <c>postgres</c>, <c>score-burst</c>, ...);
/// blank lines and lines starting with # say nothing. The file's lines become options in front of
/// the command line's, so every option the server has can be set there, and the command line
/// still has the last word.
/// </summary>
public static class SettingsFile
{
    public const string Option = "settings";

    /// <summary>
    /// The command line with the settings file's options put in front of it (and --settings itself
    /// taken out); the command line unchanged when it names no file. Throws
    /// <see cref="ArgumentException"/> with the file and line of a mistake, or when the command line
    /// carries the database's password, which every user of the machine can read there.
    /// </summary>
    public static string[] Expand(IReadOnlyList<string> args)
    {
        RefusePasswordOnCommandLine(args);
        var rest = new List<string>();
        string? path = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--" + Option)
            {
                path = i + 1 < args.Count ? args[++i] : throw new ArgumentException($"--{Option} needs a file");
            }
            else if (arg.StartsWith($"--{Option}=", StringComparison.Ordinal))
            {
                path = arg[(Option.Length + 3)..];
            }
            else
            {
                rest.Add(arg);
            }
        }
        return path is null ? [.. args] : [.. Read(path), .. rest];
    }

    /// <summary>The file's settings as options, each checked on its own so a mistake names its line.</summary>
    public static IReadOnlyList<string> Read(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArgumentException($"cannot read the settings file {path}: {e.Message}");
        }
        var options = new List<string>();
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 ? line[..equals].Trim() : "";
            if (name.Length == 0 || name.StartsWith('-') || name.Equals(Option, StringComparison.OrdinalIgnoreCase))
            {
                throw new ArgumentException($"{path} line {n + 1}: expected 'name = value' with the name of an option (such as 'db = /var/lib/tarlune-board/leaderboard.db'), not '{line}'");
            }
            var option = $"--{name}={line[(equals + 1)..].Trim()}";
            try
            {
                ServerOptions.Parse([option]);
            }
            catch (ArgumentException problem)
            {
                throw new ArgumentException($"{path} line {n + 1}: {problem.Message}");
            }
            options.Add(option);
        }
        return options;
    }

    private static void RefusePasswordOnCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var value = args[i] == "--postgres" && i + 1 < args.Count ? args[i + 1]
                : args[i].StartsWith("--postgres=", StringComparison.Ordinal) ? args[i]["--postgres=".Length..]
                : null;
            if (value is not null && CarriesPassword(value))
            {
                throw new ArgumentException(
                    "--postgres carries a password, which every user of this machine can read on a command line: " +
                    "give it in a password file (Passfile=FILE in the connection, or PGPASSFILE), in PGPASSWORD, or in the settings file");
            }
        }
    }

    private static bool CarriesPassword(string connection)
    {
        try
        {
            return !string.IsNullOrEmpty(new NpgsqlConnectionStringBuilder(connection).Password);
        }
        catch (ArgumentException)
        {
            // Not a connection string at all: the server says so when it opens the board.
            return false;
        }
    }
}
