/*
 * Times MapEdit.LoadMapFromResource on a temporary assets root, which Setup fills with pattern
 * files before the host is made and Cleanup deletes after the host is gone.
 */
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Benchmarks.Game;

/// <summary>Reading 100 road patterns from their files, as the director does when the game scene activates.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PatternLoadBenchmark
{
    private const int Patterns = 100;

    private string root = null!;
    private HeadlessHost headless = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes running at the same time out of each other's
        // folder.
        root = Path.Combine(Path.GetTempPath(), "tarlune-pattern-bench-" + Environment.ProcessId);
        var resources = Path.Combine(root, "Resources");
        Directory.CreateDirectory(resources);
        var shipped = Directory.GetFiles(Path.Combine(BenchAssets.Root, "Resources"), "Pattern*.json");
        // Directory listings have no promised order, so sorting fixes which file gets which index.
        Array.Sort(shipped, StringComparer.Ordinal);
        for (var i = 0; i < Patterns; i++)
        {
            // Shipped files repeat when there are fewer than 100: with 30, index 30 copies the
            // first again.
            File.Copy(shipped[i % shipped.Length], Path.Combine(resources, PatternLoader.PatternResourceName(i) + ".json"), overwrite: true);
        }
        headless = new HeadlessHost(assetsRoot: root);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        headless.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    public int LoadHundredPatterns() => MapEdit.LoadMapFromResource(headless.Host).Length;
}
