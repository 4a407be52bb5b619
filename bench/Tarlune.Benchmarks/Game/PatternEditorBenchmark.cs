using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Checking;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Scenes;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// The pattern editor's heavy calls on the shipped set: loading every pattern onto the tilemap,
/// saving every border, and checking every border for a way through, as an editor window showing
/// each border's verdict would after an edit.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PatternEditorBenchmark
{
    private HeadlessHost headless = null!;
    private MapEdit editor = null!;
    private RoadInfor[] patterns = [];
    private PatternChecker checker = null!;

    [GlobalSetup]
    public void Setup()
    {
        var files = Directory.GetFiles(Path.Combine(BenchAssets.Root, "Resources"), "Pattern*.json");
        Array.Sort(files, StringComparer.Ordinal);
        patterns = Array.ConvertAll(files, static f => JsonRecords.Read<RoadInfor>(File.ReadAllText(f)));
        headless = new HeadlessHost(assetsRoot: BenchAssets.Root);
        editor = PatternEditorScene.Build(headless.Host);
        editor.LoadAllMap(patterns);
        // A fixed tuning near the shipped car's: the search's cost, not the measuring drive, is what is timed.
        var kinds = headless.Host.Assets.LoadData<TrafficKindData[]>(GameDataLoader.TrafficKindsAsset);
        checker = new PatternChecker(new CarTuning { ForwardSpeed = 18.3f, LaneChangeSeconds = [0f, 0.3f, 0.35f, 0.37f, 0.38f], PlayerLength = 1.36f, Kinds = kinds });
    }

    [GlobalCleanup]
    public void Cleanup() => headless.Dispose();

    [Benchmark]
    public void LoadAllPatterns() => editor.LoadAllMap(patterns);

    [Benchmark]
    public int SaveAllBorders() => editor.SaveAllMap().Length;

    [Benchmark]
    public int CheckEveryBorder()
    {
        var passable = 0;
        foreach (var pattern in editor.ReadBorders())
        {
            passable += checker.CheckPassable(pattern).Passable ? 1 : 0;
        }
        return passable;
    }
}
