/*
 * Plays the game with no window and judges it by what it prints, the exit code and the files it
 * leaves. Tests that only need the summary go through Run, which parses the options and calls the
 * headless runner inside the test process. Those about a second process, an exit code other than
 * zero or a changed environment start the real program through TarluneProcess. A successful run
 * prints its summary as one line of JSON, which the tests compare whole or read by property. Each
 * test that needs files makes a temporary folder of its own and deletes it in a finally block.
 */
using System.Text.Json;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The autoplayer's play follows from the seed and the number of frames, so the minimum counts
/// asserted here belong to the values passed beside them: change a seed or a frame count and the
/// counts have to be checked again.
/// </summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void From_an_empty_data_folder_the_autoplay_goes_through_both_tutorials_to_scored_runs_and_reports_them()
    {
        var line = Run("--headless", "--autoplay", "--frames", "4800", "--seed", "4").Trim();
        using var summary = JsonDocument.Parse(line);
        var root = summary.RootElement;
        Assert.Equal("Title", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The first-play tutorial, the shop tutorial's purchase and its training run are all done.
        Assert.Equal(1, root.GetProperty("TutorialDone").GetInt32());
        Assert.Equal(1, root.GetProperty("TutorialShopDone").GetInt32());
        Assert.Equal(1, root.GetProperty("TutorialAllDone").GetInt32());
        // The summary line is passed as the assertion's message, so a failure shows all the counts
        // and not just "false".
        Assert.True(root.GetProperty("outfitsOwned").GetInt32() >= 2, line);
        // The tutorial's run, the training run, and normal runs after them that scored.
        Assert.True(root.GetProperty("runs").GetInt32() >= 3, line);
        Assert.True(root.GetProperty("passes").GetInt32() > 0, line);
    }

    [Fact]
    public void PrintsOneJsonLineAndReplaysTheSameRunForTheSameSeed()
    {
        // --demo is the attract mode: the autoplayer plays the game.
        var first = Run("--headless", "--frames", "1200", "--seed", "11", "--demo");
        // The second run differs in one option, --autoplay for --demo, so equal output shows both
        // that the seed fixes the play and that the two options play alike. The whole text is
        // compared: a clock time or a temporary path added to the summary would break this.
        var second = Run("--headless", "--frames", "1200", "--seed", "11", "--autoplay");

        Assert.Equal(first, second);
        var line = Assert.Single(first.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var summary = JsonDocument.Parse(line);
        var root = summary.RootElement;
        Assert.Equal(1200, root.GetProperty("frames").GetInt32());
        // 1200 frames at 60 to the second make 20 seconds of game time, compared to three
        // decimals.
        Assert.Equal(20.0, root.GetProperty("gameTime").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(root.GetProperty("passes").GetInt32() > 0, line);
    }

    [Fact]
    public void ARunRecordedInOneProcessReplaysInAnotherToTheSameSummaryAndWithoutAnyOptionsOfItsOwn()
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-replay-").FullName;
        try
        {
            // Three minutes are 10800 frames at 60 to the second. The spaces in the name also
            // check that the path travels as one argument.
            var path = Path.Combine(folder, "three minutes.replay");
            var recorded = Summary(["--headless", "--autoplay", "--frames", "10800", "--seed", "7", "--size", "1080x2340", "--record", path]);
            // No seed, size or frame count is given here, so the replay has to take them from the
            // recording for the summaries to match.
            var replayed = Summary(["--headless", "--replay", path]);
            Assert.Equal(recorded, replayed);
            using var summary = JsonDocument.Parse(recorded);
            // At least three crashes, so the match covers play that went on after a crash and not
            // one unbroken run.
            Assert.True(summary.RootElement.GetProperty("crashes").GetInt32() >= 3, recorded);
            Assert.True(summary.RootElement.GetProperty("lastCrashFrame").GetInt32() > 0, recorded);
            Assert.False(File.Exists(path + ".partial"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        static string Summary(string[] args)
        {
            // Assert.Single fails on no JSON line as well as on two; other lines the process
            // prints are passed over.
            using var run = Harness.TarluneProcess.Start(args);
            Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(120)));
            return Assert.Single(run.Lines, l => l.StartsWith('{'));
        }
    }

    [Theory]
    [InlineData("missing", "there is no such file")]
    [InlineData("empty", "is empty, not a replay")]
    [InlineData("cut short", "is damaged or cut short")]
    [InlineData("foreign", "is not a replay of this game")]
    [InlineData("edited", "is damaged or cut short")]
    [InlineData("folder", "it is a folder")]
    [InlineData("another version", "was played on simulation version 0 (build 0.0.1) and this game plays version")]
    [InlineData("record into a missing folder", "the folder")]
    public void ABadReplayOrRecordPathIsOneSentenceAndExitTwoWithNoTrace(string what, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-badreplay-").FullName;
        try
        {
            var good = Path.Combine(folder, "good.replay");
            // Run returns only after the recording has ended with exit code 0, so the cases below
            // start from a complete file.
            Run("--headless", "--autoplay", "--frames", "300", "--seed", "3", "--record", good);
            var bytes = File.ReadAllBytes(good);
            var path = Path.Combine(folder, "bad.replay");
            switch (what)
            {
                case "missing":
                    break;
                case "empty":
                    File.WriteAllBytes(path, []);
                    break;
                case "cut short":
                    File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                    break;
                case "foreign":
                    File.WriteAllText(path, "PNG? no, a note: not a replay at all\n");
                    break;
                case "edited":
                    // One bit flipped, 15 bytes from the end: the length stays right, so only a
                    // check of the contents can notice it.
                    bytes[^15] ^= 0x01;
                    File.WriteAllBytes(path, bytes);
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                case "another version":
                    var file = GameEntry.ReadReplay(good);
                    // The good header with just its two version fields changed; the expected
                    // sentence quotes both. The block closes the writer before the game opens the
                    // file.
                    using (var writer = ReplayWriter.Create(path, file.Header with { SimulationVersion = 0, GameVersion = "0.0.1" }))
                    {
                        writer.Record(default);
                    }
                    break;
            }
            // The record case matches nothing in the switch and leaves the bad path unused: its
            // fault is the absent parent folder of the file to write.
            string[] args = what.StartsWith("record", StringComparison.Ordinal)
                ? ["--headless", "--frames", "5", "--record", Path.Combine(folder, "no such folder", "x.replay")]
                : ["--headless", "--replay", path];
            using var run = Harness.TarluneProcess.Start(args);
            Assert.Equal(Program.BadOption, run.WaitForExit(TimeSpan.FromSeconds(60)));
            // Every printed line counts here, so a stack trace after the sentence would fail the
            // test.
            var line = Assert.Single(run.Lines);
            Assert.StartsWith("tarlune: ", line);
            Assert.Contains(expected, line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SavesOnlyWhereItIsTold()
    {
        // Only a name is made up, not a folder: the run has to create it. That is why the clean-up
        // asks first whether it exists, since deleting an absent folder would throw and hide the
        // real failure.
        var folder = Path.Combine(Path.GetTempPath(), "tarlune-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run("--headless", "--frames", "30", "--seed", "2", "--data-dir", folder);
            Assert.True(File.Exists(Path.Combine(folder, "tarlune.log")));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void AMissingPictureStopsTheProgramNamingTheFile()
    {
        var assets = Directory.CreateTempSubdirectory("tarlune-assets-");
        try
        {
            // The shipped assets, but for the road's picture.
            Harness.ShippedAssets.CopyTo(assets.FullName);
            File.Delete(Path.Combine(assets.FullName, "sprites", "road_segment.png"));
            // The variable is set for the child process alone, so tests running beside this one
            // keep their own assets.
            using var run = Harness.TarluneProcess.Start(["--headless", "--frames", "5"],
                environment: new Dictionary<string, string> { ["TARLUNE_ASSETS"] = assets.FullName });
            Assert.Equal(Program.MissingAsset, run.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(run.Lines, l => l.StartsWith("tarlune: ", StringComparison.Ordinal) && l.Contains("road_segment.png", StringComparison.Ordinal));
        }
        finally
        {
            assets.Delete(recursive: true);
        }
    }


    /// <summary>
    /// Runs the game in this process and returns its standard output. Options that do not parse, or
    /// an exit code other than 0, fail the calling test here, so this suits only runs meant to
    /// succeed; error text is collected apart and stays out of the result.
    /// </summary>
    private static string Run(params string[] args)
    {
        var options = OptionsParser.Parse(args, out var error);
        Assert.Null(error);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(options!, output, errors));
        return output.ToString();
    }
}
