using System.Text.Json;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Tests;

// The runs here register the game's scenes in this process, and their teardown resets the game's statics.
[Collection(WindowCollection.Name)]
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
        Assert.True(root.GetProperty("outfitsOwned").GetInt32() >= 2, line);
        // The tutorial's run, the training run, and normal runs after them that scored.
        Assert.True(root.GetProperty("runs").GetInt32() >= 3, line);
        Assert.True(root.GetProperty("passes").GetInt32() > 0, line);
    }

    [Fact]
    public void PrintsOneJsonLineAndReplaysTheSameRunForTheSameSeed()
    {
        var first = Run("--headless", "--frames", "240", "--seed", "11", "--demo");
        var second = Run("--headless", "--frames", "240", "--seed", "11", "--demo");

        Assert.Equal(first, second);
        var line = Assert.Single(first.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var summary = JsonDocument.Parse(line);
        var root = summary.RootElement;
        Assert.Equal(240, root.GetProperty("frames").GetInt32());
        Assert.Equal(4.0, root.GetProperty("gameTime").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // The demo's reporter joins the summary, and its car has driven up the road.
        Assert.True(root.GetProperty("demoDistance").GetDouble() > 20);
    }

    [Fact]
    public void SavesOnlyWhereItIsTold()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarlune-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run("--headless", "--frames", "30", "--seed", "2", "--demo", "--data-dir", folder);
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
            Directory.CreateDirectory(Path.Combine(assets.FullName, "sprites"));
            File.WriteAllText(Path.Combine(assets.FullName, "sprites", "sprites.json"), "[]");
            using var run = Harness.TarluneProcess.Start(["--headless", "--frames", "5", "--demo"],
                environment: new Dictionary<string, string> { ["TARLUNE_ASSETS"] = assets.FullName });
            Assert.Equal(Program.MissingAsset, run.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains(run.Lines, l => l.StartsWith("tarlune: ", StringComparison.Ordinal) && l.Contains("road_segment.png", StringComparison.Ordinal));
        }
        finally
        {
            assets.Delete(recursive: true);
        }
    }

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
