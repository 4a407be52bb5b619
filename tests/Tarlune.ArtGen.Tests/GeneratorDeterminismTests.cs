namespace Tarlune.ArtGen.Tests;

/// <summary>
/// Regenerates everything into a scratch folder and demands the exact bytes
/// that are committed. This catches both a non-deterministic drawer and
/// committed assets that were not regenerated after a code change.
/// </summary>
public sealed class GeneratorDeterminismTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "tarlune-artgen-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Regenerating_writes_exactly_the_committed_files()
    {
        var written = AssetGenerator.WriteAll(scratch);

        foreach (var folder in new[] { AssetGenerator.SpriteFolder, AssetGenerator.AudioFolder, AssetGenerator.WebFolder, AssetGenerator.IconFolder })
        {
            var expected = Directory.GetFiles(Path.Combine(AssetFiles.RepoRoot, folder)).Select(Path.GetFileName).Order().ToArray();
            var actual = Directory.GetFiles(Path.Combine(scratch, folder)).Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(expected, actual);
        }

        var differing = written
            .Where(file => !File.ReadAllBytes(Path.Combine(scratch, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(AssetFiles.RepoRoot, file))))
            .ToList();
        Assert.True(differing.Count == 0, "regenerated files differ from the committed ones: " + string.Join(", ", differing));
    }

    public void Dispose()
    {
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
