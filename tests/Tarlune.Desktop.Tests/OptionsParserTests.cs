/*
 * Pins down how the command line is read, in three layers. OptionsParser.Parse only judges the
 * words: it returns options and a null error, or null and a sentence. CheckPaths then looks at the
 * file system for options that parsed well, and may create the data folder. The last tests start
 * the real program to check that those sentences reach the user as output with the right exit
 * code.
 */
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

public sealed class OptionsParserTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty folder. The
    /// cases about missing files and the exact folder listing below depend on that.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-options-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ReadsEveryOptionInBothSpellings()
    {
        // Values are given both as a separate word and after an equals sign. The second form also
        // carries a value that starts with a dash, as in --seed=-7.
        var options = OptionsParser.Parse(
            ["--size", "1080x2340", "--seed=-7", "--data-dir", "/tmp/x", "--headless", "--frames=90", "--demo", "--trace-pointer", "--font", "/f.ttf",
             "--leaderboard", "http://127.0.0.1:5080", "--ads-offline", "--preview=board", "--record=/tmp/x/run.replay"],
            out var error);

        // A null error is the sign of success; a refusal is the other way round, with null options
        // and a sentence.
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((1080, 2340), (options.Width, options.Height));
        Assert.Equal(-7, options.Seed);
        Assert.Equal("/tmp/x", options.DataDir);
        // --demo is the attract mode, the autoplayer playing the game.
        Assert.True(options.Headless && options.AutoPlay && options.TracePointer);
        Assert.Equal(90, options.Frames);
        Assert.Equal("/f.ttf", options.FontPath);
        // Options that do not name a path are compared as a group; the leaderboard address is kept
        // exactly as it was typed.
        Assert.Equal(("http://127.0.0.1:5080", true, "board"), (options.Leaderboard, options.AdsOffline, options.Preview));
        Assert.Equal("/tmp/x/run.replay", options.RecordPath);
        // --frames is accepted beside --replay here because a screenshot is asked for, whereas the
        // headless replay with --frames in the table below is refused. The space in the file name
        // survives, as it is a single argument.
        Assert.Equal("a b.replay", OptionsParser.Parse(["--replay", "a b.replay", "--screenshot", "x.png", "--frames", "30", "--data-dir", "/tmp/x"], out _)!.ReplayPath);
        // The name is trimmed at the ends but keeps its inner space. --headless needs no --frames
        // here, since the record being watched can end the run, and "local" is taken in place of a
        // server's address.
        var watch = OptionsParser.Parse(["--watch", " Ann Lee ", "--daily", "2026-12-24", "--leaderboard", "local", "--headless"], out error)!;
        Assert.Null(error);
        Assert.Equal(("Ann Lee", new DateOnly(2026, 12, 24), true), (watch.WatchTarget, watch.WatchDay, watch.Daily));
        // The day after --daily is optional: followed by another option, it leaves WatchDay null
        // while Daily is still true. A row number stays text, so "3" and a name arrive in the same
        // property.
        var today = OptionsParser.Parse(["--watch=3", "--daily", "--headless"], out error)!;
        Assert.Equal(("3", null, true), (today.WatchTarget, today.WatchDay, today.Daily));
        Assert.Equal("/tmp/x/g.tlreplay", OptionsParser.Parse(["--daily", "--ghost", "/tmp/x/g.tlreplay"], out _)!.GhostPath);
    }

    [Fact]
    public void AnOptionGivenTwiceTakesTheLaterValue()
    {
        // The spelling makes no difference to which one wins: --seed goes from 1 to 2 and --size
        // from 600x1000 to 700x1200, although each pair mixes both forms.
        var options = OptionsParser.Parse(["--seed", "1", "--size=600x1000", "--seed=2", "--size", "700x1200"], out var error);
        Assert.Null(error);
        Assert.Equal((2, 700, 1200), (options!.Seed, options.Width, options.Height));
    }

    [Fact]
    public void DefaultsToThePortraitWindow()
    {
        var options = OptionsParser.Parse([], out _)!;
        Assert.Equal((540, 960), (options.Width, options.Height));
        // Null means not given, which keeps it apart from a seed of 0 that somebody chose.
        Assert.Null(options.Seed);
        Assert.Null(options.DataDir);
    }

    /// <summary>
    /// In each row the first string is the expected sentence or a telling part of it, and the rest
    /// are the command line. "--seed", "--demo" expects "--seed needs a value", because a following
    /// option is not swallowed as the value. A size of the wrong form and one out of range get
    /// different sentences, so 10x10 is told the limits and axb the form.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1080")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "axb")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "-5x100")]
    [InlineData("between 64 and 8192", "--size", "10x10")]
    [InlineData("between 64 and 8192", "--size", "1080x99999")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--demo")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--frames needs a whole number of at least 1", "--frames", "0")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("need a window", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--headless is a switch and takes no value, not 'yes'", "--headless=yes", "--frames", "5")]
    [InlineData("--fullscreen is a switch and takes no value, not 'no'", "--fullscreen=no")]
    [InlineData("--autoplay is a switch and takes no value, not ''", "--autoplay=")]
    [InlineData("--leaderboard needs a server's address", "--leaderboard", "127.0.0.1:5080")]
    [InlineData("--leaderboard needs a server's address", "--leaderboard", "ftp://example.org")]
    [InlineData("--leaderboard needs a value", "--leaderboard")]
    [InlineData("--daily runs on the day's own seed; drop --seed", "--daily", "--seed", "4")]
    [InlineData("--daily DATE names the day of the board --watch reads", "--daily=2026-12-24")]
    [InlineData("--daily DATE names the day of the board --watch reads", "--daily", "2026-12-24", "--autoplay")]
    [InlineData("--daily takes a day written yyyy-mm-dd", "--watch", "1", "--daily", "24/12/2026")]
    [InlineData("--watch needs a value", "--watch")]
    [InlineData("--watch needs a row of the board", "--watch", " ")]
    [InlineData("--watch plays the board's record as it was recorded; drop --autoplay", "--watch", "1", "--autoplay")]
    [InlineData("--watch plays the board's record as it was recorded; drop --replay", "--watch", "Ann", "--replay", "a.replay")]
    [InlineData("--watch plays a record in the game; it cannot go with --editor", "--watch", "1", "--editor")]
    [InlineData("--ghost needs a value", "--ghost")]
    [InlineData("--ghost races a record beside a daily run; it cannot go with", "--ghost", "a.tlreplay", "--watch", "1")]
    [InlineData("--replay plays the file as it was recorded; drop --daily", "--replay", "a.replay", "--daily")]
    [InlineData("cannot go with --editor", "--daily", "--editor")]
    [InlineData("--preview needs one of signin, board, banner, rewarded, share", "--preview", "shop")]
    [InlineData("--ads-offline is a switch and takes no value, not 'yes'", "--ads-offline=yes")]
    [InlineData("--record needs a file name", "--record", "")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--record and --replay cannot go together", "--replay", "a.replay", "--record", "b.replay")]
    [InlineData("--replay plays the file as it was recorded; drop --seed", "--replay", "a.replay", "--seed", "3")]
    [InlineData("--replay plays the file as it was recorded; drop --size", "--size=1080x2340", "--replay", "a.replay")]
    [InlineData("--replay plays the file as it was recorded; drop --autoplay", "--headless", "--replay", "a.replay", "--autoplay")]
    [InlineData("--replay plays the file as it was recorded; drop --frames", "--headless", "--replay", "a.replay", "--frames", "9")]
    [InlineData("--record cannot go with --measure-frames", "--record", "a.replay", "--measure-frames", "9")]
    [InlineData("--editor is a switch and takes no value, not 'on'", "--editor=on")]
    [InlineData("--patterns names the folder for --editor; add --editor", "--patterns", "/tmp")]
    [InlineData("--patterns needs a value", "--editor", "--patterns")]
    [InlineData("--editor opens the pattern editor alone", "--editor", "--headless", "--frames", "5")]
    [InlineData("--editor opens the pattern editor alone", "--editor", "--demo")]
    [InlineData("--editor opens the pattern editor alone", "--editor", "--record", "a.replay")]
    // Words System.CommandLine would read otherwise: an option's value, a file of options, a directive.
    [InlineData("--data-dir needs a value", "--data-dir", "--elsewhere")]
    [InlineData("unknown option '@more-options.txt'", "@more-options.txt")]
    [InlineData("unknown option '[diagram]'", "[diagram]", "--seed", "3")]
    [InlineData("unknown option '--seed:3'", "--seed:3")]
    public void RefusesMistakesWithASentence(string expected, params string[] args)
    {
        // Refusing means returning, not throwing: no options come back, so a caller cannot go on
        // with a half-read command line.
        var options = OptionsParser.Parse(args, out var error);
        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// "a-file" is a real file that the test writes, so "a-file/below" asks for a folder inside a
    /// file, which cannot be made. "." stands for the temporary folder itself, and names with
    /// "missing" are never created.
    /// </summary>
    public static TheoryData<string, string, string> BadPaths => new()
    {
        // (option, what it is given, beneath a fresh temporary folder; the sentence)
        { "--data-dir", "a-file", "is a file, not a folder" },
        { "--data-dir", "a-file/below", "cannot be made" },
        { "--data-dir", " ", "needs a folder, not an empty name" },
        { "--screenshot", "missing/shot.png", "does not exist" },
        { "--screenshot", "a-file/shot.png", "does not exist" },
        { "--screenshot", ".", "is a folder" },
        { "--font", "a-file", "is not a TrueType or OpenType font file" },
        { "--font", "missing.ttf", "cannot be read" },
        { "--font", ".", "cannot be read" },
        { "--ghost", "missing.tlreplay", "there is no such file" },
        { "--ghost", ".", "is a folder; give the record file" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void PathsThatCannotServeAreRefusedWithASentenceBeforeAnythingStarts(string option, string given, string expected)
    {
        File.WriteAllText(Path.Combine(folder, "a-file"), "not what was asked for");
        // A blank name is passed on as it is. Joined to the folder it would become an ordinary
        // path, and the case for an empty name would not be tested.
        var value = given.Trim().Length == 0 ? given : Path.Combine(folder, given);
        var options = OptionsParser.Parse([option, value], out var parseError);
        // Parse has to accept these values: whether a path can serve is decided only by
        // CheckPaths, so a failure here would mean the mistake was caught in the wrong layer.
        Assert.Null(parseError);

        Assert.False(OptionsParser.CheckPaths(options!, out var error));
        Assert.Contains(expected, error);
        // The sentence opens with the option's name, so that a user who gave several paths can
        // tell which one is meant.
        Assert.StartsWith(option, error);
    }

    [Fact]
    public void PathsThatServeAreTakenAndAMissingDataFolderIsMade()
    {
        // Two levels are missing, so the check has to create the parent folder as well as the last
        // one.
        var dataDir = Path.Combine(folder, "new", "saves");
        var font = Path.Combine(folder, "face.ttf");
        // Six bytes are no complete font, yet they are accepted, so passing this check does not
        // show that the font can be drawn with.
        File.WriteAllBytes(font, [0, 1, 0, 0, 0, 9]);
        var options = OptionsParser.Parse(["--data-dir", dataDir, "--screenshot", Path.Combine(folder, "shot.png"), "--font", font], out _)!;

        Assert.True(OptionsParser.CheckPaths(options, out var error), error);
        Assert.True(Directory.Exists(dataDir));
        // The listing has to be exact: shot.png is absent, so checking the screenshot's path
        // leaves no trial file behind. Sorting is needed because the file system promises no
        // order.
        Assert.Equal(["face.ttf", "new"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheProgramRefusesABadDataFolderWithOneLineAndExitCodeTwo()
    {
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "x");
        // --headless and --frames make the rest of the command line valid, so the data folder is
        // the only thing left to refuse.
        using var bad = TarluneProcess.Start(["--headless", "--frames", "5", "--data-dir", file]);
        Assert.Equal(2, bad.WaitForExit(TimeSpan.FromSeconds(60)));
        // Compares the whole output, so a stack trace or any extra line beside the sentence fails
        // the test.
        Assert.Equal([$"tarlune: --data-dir {file} is a file, not a folder"], bad.Lines);
    }

    [Fact]
    public void TheProgramExitsWithTwoOnABadOptionAndZeroOnHelp()
    {
        using (var bad = TarluneProcess.Start(["--size", "wide"]))
        {
            Assert.Equal(2, bad.WaitForExit(TimeSpan.FromSeconds(60)));
            // Looks for the sentence among the lines without requiring it to be the only one,
            // unlike the data folder test above.
            Assert.Contains(bad.Lines, line => line.Contains("tarlune: --size needs WIDTHxHEIGHT", StringComparison.Ordinal));
        }
        using var help = TarluneProcess.Start(["--help"]);
        // Asking for help is a success, so scripts see 0 here and 2 only for mistakes.
        Assert.Equal(0, help.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains(help.Lines, line => line.Contains("--headless", StringComparison.Ordinal));
    }

    [Fact]
    public void VersionPrintsTheReleaseWithItsCommitAndTheSimulationVersion()
    {
        using var version = TarluneProcess.Start(["--version"]);
        Assert.Equal(0, version.WaitForExit(TimeSpan.FromSeconds(60)));
        // The commit is the first 12 characters after the plus sign: a version ending in
        // +0123456789abcdef prints 0123456789ab. The build therefore has to put a commit of at
        // least that length into the version, or the indexing throws.
        Assert.Equal([$"tarlune {Game.GameEntry.Release} (commit {Game.GameEntry.Version.Split('+')[1][..12]})", $"simulation {Game.GameEntry.SimulationVersion}"], version.Lines);
        // A version without a plus sign has no commit to show, so the bracket is left out; the two
        // lines are joined by a plain line feed.
        Assert.Equal(["tarlune 1.2.3", "simulation 7"], VersionText.Describe("1.2.3", 7).Split('\n'));
    }
}
