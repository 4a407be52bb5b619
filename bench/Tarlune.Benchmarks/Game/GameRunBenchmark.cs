using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;
using Tarlune.Game.Vehicles;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// One frame of 1/60 s of the game scene during a run, physics steps included and drawing left out,
/// with 45 traffic cars in play around the player's car and the in-game menu as it stands in a run:
/// once with the traffic held where it is (a frame of pure simulation), once with the road patterns
/// streaming in and passed cars going back. With <see cref="Saving"/> the host has a data folder
/// (preferences saved, the log written to its file) and the coins change every frame, more often
/// than play ever changes them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameRunBenchmark
{
    private const int TrafficCars = 45;

    private HeadlessHost headless = null!;
    private GameHost host = null!;
    private GameMasterManager director = null!;

    private string? dataFolder;
    private int coinToggle;

    [Params(false, true)]
    public bool PatternStream { get; set; }

    [Params(false, true)]
    public bool Saving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Saving ? Directory.CreateTempSubdirectory("tarlune-bench-").FullName : null;
        headless = BenchGame.Load(out director, dataFolder);
        host = headless.Host;
        var car = director.MainCar!;
        // All traffic, the patterns' included, level with the player's top speed, so the cars stay in
        // play around it for the whole measurement instead of queueing behind slower ones.
        var objects = host.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<SimpleCarController>() is { } any)
            {
                any.carSpeed = car.carSetting!.forceForward;
            }
        }

        // Past the opening cover, with car select in.
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame(HeadlessHost.DefaultFrameTime);
        }

        // A training run, started as the play control does: the car is immortal, so the run never
        // ends while it is measured, and the menu stands as in any run.
        host.Preferences.SetInt(GlobalConstant.prefTrainingMode, 1);
        host.FindObjectOfType<MenuController>()!.FinishCarSelectAndGameMode();
        director.StartTheGame();
        if (!PatternStream)
        {
            // No pattern after the first: the stream finds nothing to lay, and the traffic stays as placed.
            director.mapPatterns = [];
        }
        headless.PressOn(car.GameObject);

        var looks = new[] { "traffic_sedan_a", "traffic_compact_b", "traffic_pickup_a", "traffic_truck_b", "traffic_sedan_c" };
        for (var i = 0; i < TrafficCars; i++)
        {
            var lane = i % 5 - 2;
            var traffic = director.GetObjectFromPool(looks[i % looks.Length])!;
            traffic.Transform.Position = new Vector3(lane, car.Transform.Position.Y + 4f + 3f * (i / 5), 0f);
        }
        for (var i = 0; i < 600; i++)
        {
            host.RunFrame(HeadlessHost.DefaultFrameTime);
        }
        var inPlay = host.ActiveComponents<SimpleCarController>().Count;
        if (inPlay < 40)
        {
            throw new InvalidOperationException($"Only {inPlay} traffic cars in play");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A measurement of an emptied road would be no measurement of a run.
        var inPlay = host.ActiveComponents<SimpleCarController>().Count;
        Console.WriteLine($"// traffic cars in play at the end: {inPlay}, car at y {director.MainCar!.Transform.Position.Y}, exceptions {host.ExceptionsLogged}");
        BenchGame.Unload(headless);
        if (dataFolder is not null)
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        if (inPlay < 40 || host.ExceptionsLogged > 0)
        {
            throw new InvalidOperationException($"The run fell apart: {inPlay} traffic cars in play, {host.ExceptionsLogged} exceptions");
        }
    }

    [Benchmark]
    public void Frame()
    {
        if (Saving)
        {
            // Between two small numbers, so the coin label shows texts made once and only the store works.
            coinToggle ^= 1;
            host.Preferences.SetInt(GlobalConstant.prefMoneyOwn, 100 + coinToggle);
        }
        host.RunFrame(HeadlessHost.DefaultFrameTime);
        Treadmill.KeepNearOrigin(host, director);
    }
}
