using System.Runtime.CompilerServices;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

/// <summary>
/// A headless host with its own data folder, the shipped assets and, when asked, a scene loaded: the
/// game scene unless told otherwise. Unless <c>freshInstall</c> is set, the player has been through
/// both tutorials without buying (so the starting coins still come at every load): car select opens
/// as the cover fades, and nothing of the tutorials stands in the way.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly string dataFolder;

    public GameTestHost(int width = 1080, int height = 1920, int seed = 7, bool loadScene = true, Action<GameHost>? beforeLoad = null, bool freshInstall = false, int scene = Scenes.GameScene.BuildIndex, TimeProvider? wallClock = null)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "tarlune-game-tests", Guid.NewGuid().ToString("N"));
        Headless = new HeadlessHost(width, height, seed, dataFolder, AssetsRoot, wallClock: wallClock);
        if (!freshInstall)
        {
            Host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
            Host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
        }
        beforeLoad?.Invoke(Host);
        if (loadScene)
        {
            GameEntry.RegisterScenes(Host);
            Host.Scenes.LoadNow(scene);
        }
    }

    public static string AssetsRoot { get; } = FindAssets();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public GameMasterManager Director => GameMasterManager.GetInstance(Host)!;

    public CarController Car => Director.MainCar!;

    public void Step(int frames = 1) => Headless.StepFrames(frames);

    /// <summary>Steps until the condition holds; throws naming what it waited for when it does not within <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Headless.RunUntil(condition, maxFrames, what: what);

    /// <summary>Runs the frames up to the director's activation, so the road and the car are in place.</summary>
    public GameTestHost Started()
    {
        Step();
        return this;
    }

    /// <summary>Hides the shipped patterns and gives these texts as Pattern00, Pattern01, …</summary>
    public static Action<GameHost> WithPatterns(params string[] patterns) => host =>
    {
        host.Assets.HideUnlistedText = true;
        for (var i = 0; i < patterns.Length; i++)
        {
            host.Assets.OverrideText(Patterns.PatternLoader.PatternResourceName(i), patterns[i]);
        }
    };

    /// <summary>A pattern of cars given as (lane, row, kind).</summary>
    public static string Pattern(params (int Lane, int Row, string Kind)[] cars)
    {
        var road = new Patterns.RoadInfor();
        foreach (var (lane, row, kind) in cars)
        {
            road.AppendNewCar(new Patterns.CarInfor(new Engine.Math.Vector3Int(lane, row, 0), kind));
        }
        return Engine.Serialization.JsonRecords.Write(road);
    }

    /// <summary>Takes a traffic car of that look from the pool and parks it at (x, y) with the given speed.</summary>
    public SimpleCarController Park(string look, float x, float y, float speed = 0f)
    {
        var car = Director.GetObjectFromPool(look)!.GetComponent<SimpleCarController>()!;
        car.carSpeed = speed;
        car.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
        return car;
    }

    /// <summary>Stops the player's car where it is, out of the player's hands and off autopilot, so a test can place it.</summary>
    public void HoldCar(float x, float y)
    {
        var car = Car;
        car.allowPlayerControl = false;
        car.autoPilotMode = false;
        car.rigid!.Velocity = System.Numerics.Vector2.Zero;
        car.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
    }

    /// <summary>Parks a sedan on the player's car and steps until the director has seen the crash.</summary>
    public void Crash()
    {
        var at = Car.Transform.Position;
        Park("traffic_sedan_a", at.X, at.Y + 0.4f, Car.rigid!.Velocity.Y);
        RunUntil(() => Director.gameEnded, 10, "the director to see the crash");
    }

    public void Dispose()
    {
        Headless.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string FindAssets([CallerFilePath] string here = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "data")))
        {
            dir = dir.Parent;
        }
        return dir is null ? throw new DirectoryNotFoundException("assets folder not found above the tests") : Path.Combine(dir.FullName, "assets");
    }
}
