using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// Committed pictures of what players see, a seeded run of the game photographed at a fixed frame
/// (the autoplayer drives, every frame lasts 1/60 s), at the default and the tall phone size. After a deliberate change of look, tools/update-reference-images.sh (which sets
/// TARLUNE_UPDATE_REFERENCES=1) writes new ones; look at each before committing it.
/// </summary>
[Trait("Compares", "ReferenceImages")]
public sealed class ReferenceImageTests : IDisposable
{
    private readonly XvfbDisplay display = new();

    /// <summary>
    /// A player past the tutorials, a few seconds into the first run, started from the title and car
    /// select in the new look bought there: traffic in every lane, a drift behind the car.
    /// </summary>
    private static readonly string[] GameRun = ["--autoplay", "--seed", "1", "--frames", "680"];

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void TheSceneLooksAsItDid(int width, int height)
    {
        var name = $"game_{width}x{height}.png";
        var scratch = Directory.CreateTempSubdirectory("tarlune-reference-").FullName;
        var capture = Path.Combine(scratch, name);
        string[] arguments = [.. GameRun, "--size", $"{width}x{height}", "--screenshot", capture, "--data-dir", scratch];
        SavedProgress.PastTheTutorials(scratch);
        using (var shot = TarluneProcess.Start(arguments, display.Name))
        {
            Assert.Equal(0, shot.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var failure = ReferenceImages.Check(name, capture);
        Assert.True(failure is null, failure);
        Directory.Delete(scratch, recursive: true);
    }

    public void Dispose() => display.Dispose();
}
