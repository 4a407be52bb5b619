/*
 * Writes small settings files and checks how SettingsFile.Expand turns them into command-line
 * arguments for ServerOptions.Parse and LeaderboardServer.Build. Expansion has to come first,
 * because the parser is given its result and not the file. One test carries the arguments all the
 * way to a listening server; the others stop at the expanded arguments, the parsed options or the
 * error message.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>The settings file an installed board reads: any option, by its own name, one a line.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty folder and
    /// cannot see another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The file name is fixed, so a second call within one test overwrites the first file.
    /// </summary>
    private string Settings(params string[] lines)
    {
        var path = Path.Combine(folder, "board.conf");
        File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public async Task Every_line_sets_the_option_of_its_name_the_host_listens_where_it_says_and_the_command_line_has_the_last_word()
    {
        var db = Path.Combine(folder, "board.db");
        var settings = Settings(
            "# Where and how hard",
            "",
            "  urls = http://127.0.0.1:0  ",
            $"db = {db}",
            "score-burst = 20",
            "scores-per-minute=30",
            "verify-queue = 7",
            "accept-unrecorded = true");

        // scores-per-minute is 30 in the file and 90 here, so 90 in the parsed options shows that
        // the command line wins.
        var args = SettingsFile.Expand(["--settings", settings, "--scores-per-minute", "90"]);
        var options = ServerOptions.Parse(args);
        Assert.Equal((db, 20, 90, 7, true), (options.DatabaseFile, options.ScoreBurst, options.ScoresPerMinute, options.Verification.QueueLength, options.AcceptUnrecorded));
        // Expansion consumes --settings and its path, so the steps after it see only ordinary
        // options.
        Assert.DoesNotContain(args, a => a.StartsWith("--settings", StringComparison.Ordinal) || a == settings);

        await using var app = LeaderboardServer.Build(args, options);
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync has bound it.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(5080, address.Port);
        using var http = new HttpClient { BaseAddress = address };
        (await http.GetAsync("/health")).EnsureSuccessStatusCode();
        await app.StopAsync();
        // The folder began without a database, so this file shows that the db line reached the
        // running server.
        Assert.True(File.Exists(db));
    }

    [Theory]
    [InlineData("just words", "line 2: expected 'name = value'")]
    [InlineData("= 5", "line 2: expected 'name = value'")]
    [InlineData("--db = x.db", "line 2: expected 'name = value'")]
    [InlineData("settings = other.conf", "line 2: expected 'name = value'")]
    [InlineData("score-brust = 5", "line 2: unknown option --score-brust")]
    [InlineData("score-burst = many", "line 2: --score-burst needs a whole number above 0, not 'many'")]
    [InlineData("db =", "line 2: --db needs a value")]
    [InlineData("verify-warmup-seconds = -1", "line 2: --verify-warmup-seconds needs a number of seconds, 0 or more and at most 3600, not '-1'")]
    public void A_mistake_names_the_file_and_its_line(string line, string expected)
    {
        var settings = Settings("# fine", line);
        var problem = Assert.Throws<ArgumentException>(() => SettingsFile.Expand([$"--settings={settings}"]));
        Assert.StartsWith(settings, problem.Message, StringComparison.Ordinal);
        Assert.Contains(expected, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_one_sentence_and_a_password_on_the_command_line_is_refused_but_not_in_the_file()
    {
        var missing = Path.Combine(folder, "nowhere.conf");
        Assert.StartsWith($"cannot read the settings file {missing}", Assert.Throws<ArgumentException>(() => SettingsFile.Expand(["--settings", missing])).Message, StringComparison.Ordinal);
        Assert.Equal("--settings needs a file", Assert.Throws<ArgumentException>(() => SettingsFile.Expand(["--settings"])).Message);

        // Covers the option as two arguments and joined by =, and both keywords, Password and PWD.
        foreach (string[] args in new[] { new[] { "--postgres", "Host=db;Username=t;Password=secret" }, ["--postgres=Host=db;PWD=secret"] })
        {
            var problem = Assert.Throws<ArgumentException>(() => SettingsFile.Expand(args));
            Assert.Contains("carries a password", problem.Message, StringComparison.Ordinal);
            // The refusal must not repeat the password it found.
            Assert.DoesNotContain("secret", problem.Message, StringComparison.Ordinal);
        }
        // Passfile only points to a password kept elsewhere, so the arguments pass through
        // unchanged.
        Assert.Equal(["--postgres", "Host=db;Username=t;Passfile=/etc/tarlune-board/pgpass"], SettingsFile.Expand(["--postgres", "Host=db;Username=t;Passfile=/etc/tarlune-board/pgpass"]));
        var settings = Settings("postgres = Host=db;Username=t;Password=secret");
        // The value contains = signs itself, so only the first = on a line may separate the name
        // from the value.
        Assert.Equal("Host=db;Username=t;Password=secret", ServerOptions.Parse(SettingsFile.Expand(["--settings", settings])).PostgresConnection);
    }
}
