using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// Compares a capture with its committed reference picture by similarity, keeping the capture and a
/// diff when they differ. With TARLUNE_UPDATE_REFERENCES=1 (tools/update-reference-images.sh) the
/// capture is written over the reference first.
/// </summary>
public static class ReferenceImages
{
    public const double RequiredSimilarity = 0.99;

    /// <summary>Null when the capture matches its reference, otherwise what is wrong and where to look.</summary>
    public static string? Check(string name, string capture)
    {
        var actual = RgbaImage.Load(capture);
        var referencePath = Path.Combine(Folder(), name);
        if (Environment.GetEnvironmentVariable("TARLUNE_UPDATE_REFERENCES") == "1")
        {
            // Packed tighter than a capture, which is written fast: the references live in the repository.
            actual.SavePng(referencePath, CompressionLevel.SmallestSize);
        }
        if (!File.Exists(referencePath))
        {
            return $"no reference picture {referencePath}; tools/update-reference-images.sh makes it";
        }
        var similarity = ImageComparison.Similarity(RgbaImage.Load(referencePath), actual, out var diff);
        if (similarity >= RequiredSimilarity)
        {
            return null;
        }
        var failures = Path.Combine(AppContext.BaseDirectory, "reference-failures");
        Directory.CreateDirectory(failures);
        var kept = Path.Combine(failures, name);
        var diffPath = Path.Combine(failures, Path.GetFileNameWithoutExtension(name) + "_diff.png");
        File.Copy(capture, kept, overwrite: true);
        diff.SavePng(diffPath);
        return $"{name}: {similarity:P2} of pixels match, {RequiredSimilarity:P1} needed. Capture: {kept}; diff (red = different): {diffPath}";
    }

    private static string Folder([CallerFilePath] string path = "") => Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(path)!)!, "reference");
}
