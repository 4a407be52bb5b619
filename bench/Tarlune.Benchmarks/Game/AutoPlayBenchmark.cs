using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Game;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// A frame of headless autoplay as <c>--headless --autoplay</c> runs it: the autoplayer looks at
/// the screen and moves the pointer, then the host runs the frame. The player starts new, so the
/// measured frames go through the title, the tutorials, car select, runs and their game-over cards.
/// What the autoplayer costs on its own is the difference from the game's frame
/// (<see cref="GameRunBenchmark"/>); it must not search the whole scene every frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AutoPlayBenchmark
{
    private const int Frames = 600;

    private HeadlessHost headless = null!;
    private IAutoPlayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        headless = new HeadlessHost(1080, 2340, seed: 7, assetsRoot: BenchAssets.Root);
        GameEntry.RegisterScenes(headless.Host);
        headless.Host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        player = GameEntry.CreateAutoPlayer(headless.Host, headless.Pointer)!;
        // Past the title and into the first run, so each iteration plays.
        RunFrames(1200);
    }

    [GlobalCleanup]
    public void Cleanup() => headless.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void AutoPlayedFrame() => RunFrames(Frames);

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            player.BeforeFrame();
            headless.Step();
        }
    }
}
