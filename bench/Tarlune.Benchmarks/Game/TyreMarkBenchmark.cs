using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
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
        headless = BenchGame.Load(out director);
        pool = director.MainCar!.tirePrefab!.name;
    }

    [GlobalCleanup]
    public void Cleanup() => BenchGame.Unload(headless);

    [Benchmark]
    public void DriftStartMarks()
    {
        var left = director.GetObjectFromPool(pool)!.GetComponent<TireTrailController>()!;
        var right = director.GetObjectFromPool(pool)!.GetComponent<TireTrailController>()!;
        left.Reset();
        right.Reset();
    }
}
