using System.Runtime.CompilerServices;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The demo scene, drawn with a fixed seed and frame time, against committed pictures. Set
/// TARLUNE_UPDATE_REFERENCES=1 to write new ones after a deliberate change of look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReferenceImageTests
{
    /// <summary>A frame mid-swerve, with tyre marks on the road.</summary>
    private const int Frame = 318;
    private const double RequiredSimilarity = 0.99;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void TheDemoLooksAsItDid(int width, int height)
    {
        var name = $"demo_{width}x{height}.png";
        var scratch = Directory.CreateTempSubdirectory("tarlune-reference-").FullName;
        var capture = Path.Combine(scratch, name);
        using (var shot = TarluneProcess.Start(
            ["--demo", "--seed", "1", "--size", $"{width}x{height}", "--screenshot", capture, "--frames", Frame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", scratch],
            XvfbDisplay.Instance.Name))
        {
            Assert.Equal(0, shot.WaitForExit(TimeSpan.FromSeconds(180)));
        }
        var actual = RgbaImage.Load(capture);
        var referencePath = Path.Combine(SourceFolder(), "reference", name);
        if (Environment.GetEnvironmentVariable("TARLUNE_UPDATE_REFERENCES") == "1")
        {
            File.Copy(capture, referencePath, overwrite: true);
        }
        Assert.True(File.Exists(referencePath), $"no reference picture {referencePath}; run with TARLUNE_UPDATE_REFERENCES=1 to make it");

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
