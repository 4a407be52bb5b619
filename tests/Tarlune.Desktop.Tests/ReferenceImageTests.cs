using System.IO.Compression;
using System.Runtime.CompilerServices;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// Committed pictures of what players see, a seeded run of the game photographed at a fixed frame
/// (the autoplayer drives, every frame lasts 1/60 s), and of the demo scene, at the default and the
/// tall phone size. After a deliberate change of look, tools/update-reference-images.sh (which sets
/// TARLUNE_UPDATE_REFERENCES=1) writes new ones; look at each before committing it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReferenceImageTests
{
    private const double RequiredSimilarity = 0.99;

    /// <summary>Ten seconds into the first run: traffic on three lanes, the score in the teens, tyre marks behind the car.</summary>
    private static readonly string[] GameRun = ["--autoplay", "--seed", "1", "--frames", "600"];

    /// <summary>A frame mid-swerve, with tyre marks on the road.</summary>
    private static readonly string[] Demo = ["--demo", "--seed", "1", "--frames", "318"];

    [WindowTheory]
    [InlineData("game", 540, 960)]
    [InlineData("game", 1080, 2340)]
    [InlineData("demo", 540, 960)]
    [InlineData("demo", 1080, 2340)]
    public void TheSceneLooksAsItDid(string scene, int width, int height)
    {
        var name = $"{scene}_{width}x{height}.png";
        var scratch = Directory.CreateTempSubdirectory("tarlune-reference-").FullName;
        var capture = Path.Combine(scratch, name);
        string[] arguments = [.. scene == "game" ? GameRun : Demo, "--size", $"{width}x{height}", "--screenshot", capture, "--data-dir", scratch];
        using (var shot = TarluneProcess.Start(arguments, XvfbDisplay.Instance.Name))
        {
            Assert.Equal(0, shot.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var actual = RgbaImage.Load(capture);
        var referencePath = Path.Combine(SourceFolder(), "reference", name);
        if (Environment.GetEnvironmentVariable("TARLUNE_UPDATE_REFERENCES") == "1")
        {
            // Packed tighter than a capture, which is written fast: the references live in the repository.
            actual.SavePng(referencePath, CompressionLevel.SmallestSize);
        }
        Assert.True(File.Exists(referencePath), $"no reference picture {referencePath}; tools/update-reference-images.sh makes it");

        var similarity = ImageComparison.Similarity(RgbaImage.Load(referencePath), actual, out var diff);
        if (similarity < RequiredSimilarity)
        {
            var failures = Path.Combine(AppContext.BaseDirectory, "reference-failures");
            Directory.CreateDirectory(failures);
            var kept = Path.Combine(failures, name);
            var diffPath = Path.Combine(failures, Path.GetFileNameWithoutExtension(name) + "_diff.png");
            File.Copy(capture, kept, overwrite: true);
            diff.SavePng(diffPath);
            Assert.Fail($"{name}: {similarity:P2} of pixels match, {RequiredSimilarity:P1} needed. Capture: {kept}; diff (red = different): {diffPath}");
        }
        Directory.Delete(scratch, recursive: true);
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
