using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;
using Tarlune.Game.Ghosts;
using Tarlune.Game.Ui;
using Tarlune.Game.Verification;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// A frame of a daily run with no ghost, one and two, drawing left out: each ghost is its record
/// re-run in a game of its own, stepped by the player's frame times, so the difference from no
/// ghost is a ghost's re-run cost per frame (and the bytes it allocates, 0 in steady play). Each
/// iteration is a fresh run of the player's, with the ghosts at their runs' start, ten seconds long,
/// in which both ghosts drive (their records are runs of about fifteen seconds before their crash).
/// The player's car cannot crash, so the run lasts the iteration.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class GhostFrameBenchmark
{
    private const int Frames = 600;

    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    private static readonly DateOnly Day = DateOnly.FromDateTime(Noon.UtcDateTime);

    private byte[] own = [];
    private byte[] rival = [];
    private HeadlessHost? headless;
    private GhostLayer? layer;

    [Params(0, 1, 2)]
    public int Ghosts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        own = BestOfTheDay(540, 960);
        rival = BestOfTheDay(1080, 2340);
    }

    [IterationSetup]
    public void StartARun()
    {
        headless?.Dispose();
        headless = new HeadlessHost(1080, 1920, seed: 1, assetsRoot: BenchAssets.Root, wallClock: new Fixed(Noon));
        var host = headless.Host;
        PastTheTutorials(host);
        var services = (FakeGameServicesClient)host.Platform.GameServices;
        var today = DailyBoard.Id(Day);
        if (Ghosts >= 1)
        {
            services.Records[(today, BoardRecordRow.Own)] = new BoardRecord("You", 0, 1, own, null);
        }
        if (Ghosts >= 2)
        {
            services.Records[(today, BoardRecordRow.First)] = new BoardRecord("Ann", 0, 1, rival, null);
        }
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(GameEntry.ChooseDaily(host));
        layer = host.FindObjectOfType<GhostLayer>()!;
        // Car select, until each ghost asked for is ready.
        for (var i = 0; i < 600 && (i < 240 || layer.Slots.Any(slot => slot.Preparing)); i++)
        {
            layer.Work.Wait();
            host.RunFrame(HeadlessHost.DefaultFrameTime);
        }
        var ready = layer.Slots.Count(slot => slot.Ready is not null);
        if (ready != Ghosts)
        {
            throw new InvalidOperationException($"{ready} ghosts ready of {Ghosts}: {layer.Status}");
        }
        host.FindObjectOfType<MenuController>()!.FinishCarSelectAndGameMode();
        var director = GameMasterManager.GetInstance(host)!;
        director.StartTheGame();
        director.MainCar!.AllowPlayerControlImmortalMode();
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame(HeadlessHost.DefaultFrameTime);
        }
    }

    [IterationCleanup]
    public void CheckTheGhostsDrove()
    {
        var driving = layer!.Slots.Count(slot => slot.Racing is { IsOver: false });
        if (driving != Ghosts)
        {
            throw new InvalidOperationException($"only {driving} of {Ghosts} ghosts still drove at the end of the iteration");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => headless?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void DailyRunFrame()
    {
        var host = headless!.Host;
        for (var i = 0; i < Frames; i++)
        {
            host.RunFrame(HeadlessHost.DefaultFrameTime);
        }
    }

    /// <summary>An autoplayed daily session at this size up to its first best of the day: the record the game keeps of it.</summary>
    private static byte[] BestOfTheDay(int width, int height)
    {
        using var session = new HeadlessHost(width, height, seed: 9, assetsRoot: BenchAssets.Root, wallClock: new Fixed(Noon));
        var host = session.Host;
        PastTheTutorials(host);
        var autoplay = RecordedAutoplay.Start(host, session.Pointer, daily: true);
        for (var frame = 0; frame < 60 * 600; frame++)
        {
            autoplay.Step();
            if (GameMasterManager.GetInstance(host)!.DailyBest(Day) > 0)
            {
                return autoplay.ToReplay();
            }
        }
        throw new InvalidOperationException("no best of the day in ten minutes of autoplay");
    }

    private static void PastTheTutorials(GameHost host)
    {
        host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
    }

    private sealed class Fixed(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
