using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Vehicles;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// What a drift start costs the pool: two tyre marks handed out (each clears its trail and arms its
/// visibility check) and, since marks go back on their own later, returned again. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TyreMarkBenchmark
{
    private HeadlessHost headless = null!;
    private GameMasterManager director = null!;
    private string pool = "";

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        headless = new HeadlessHost(1080, 1920, seed: 1, dataFolder: null, assetsRoot: BenchAssets.Root);
        var host = headless.Host;
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        host.RunFrame(HeadlessHost.DefaultFrameTime);
        director = GameMasterManager.GetInstance(host)!;
        pool = director.MainCar!.tirePrefab!.name;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        headless.Dispose();
        GameStatics.ResetAll();
    }

    [Benchmark]
    public void DriftStartMarks()
    {
        var left = director.GetObjectFromPool(pool)!.GetComponent<TireTrailController>()!;
        var right = director.GetObjectFromPool(pool)!.GetComponent<TireTrailController>()!;
        left.Reset();
        right.Reset();
    }
}
