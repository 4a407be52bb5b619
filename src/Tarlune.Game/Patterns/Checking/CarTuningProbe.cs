using System.Numerics;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Data;

namespace Tarlune.Game.Patterns.Checking;

/// <summary>
/// Measures the player's car by driving it: the game scene on a headless host with an empty road,
/// a press in the leftmost lane and a drag k lanes across. Read from the shipped data alone, the
/// steering controller's slide would be a guess; driven, it is what the player gets.
/// </summary>
public static class CarTuningProbe
{
    private const int Width = 1080;
    private const int Height = 1920;
    private const int Seed = 7;

    // Ten seconds of frames: a lane change that has not ended by then never will.
    private const int MaxFrames = 600;

    /// <summary>
    /// Drives the car of the game whose assets lie in <paramref name="assetsRoot"/>, on hosts of its
    /// own: a game running beside it in the process is not touched.
    /// </summary>
    public static CarTuning Measure(string assetsRoot)
    {
        var assets = new AssetStore(assetsRoot);
        var kinds = assets.LoadData(GameDataLoader.TrafficKindsAsset, GameDataJson.Default.TrafficKindDataArray);
        var player = assets.LoadData(GameDataLoader.PlayerCarAsset, GameDataJson.Default.PlayerCarData);
        var times = new float[RoadGeometry.LaneCount];
        var speed = 0f;
        for (var k = 1; k < times.Length; k++)
        {
            times[k] = TimeLaneChange(assetsRoot, k, out speed);
        }
        return new CarTuning { ForwardSpeed = speed, LaneChangeSeconds = times, PlayerLength = player.boxSize[1], Kinds = kinds };
    }

    private static float TimeLaneChange(string assetsRoot, int lanes, out float forwardSpeed)
    {
        // No data folder: measuring never touches anyone's saves. No patterns: an empty road.
        using var headless = new HeadlessHost(Width, Height, Seed, dataFolder: null, assetsRoot);
        var host = headless.Host;
        // The run is started from here, between frames: the game's code is this host's even when
        // the measuring is asked for from inside another host's frame (the editor's).
        using var current = host.MakeCurrent();
        host.Assets.HideUnlistedText = true;
        // A player past the tutorials, so the run is a plain one that starts when asked.
        host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(Scenes.GameScene.BuildIndex);
        headless.Step();
        var director = GameMasterManager.GetInstance(host) ?? throw new InvalidOperationException("The game scene has no director");
        var car = director.MainCar ?? throw new InvalidOperationException("The game scene has no player's car");
        var body = car.rigid ?? throw new InvalidOperationException("The player's car has no body");
        director.StartTheGame();
        var leftmost = RoadGeometry.LaneCentre(0);
        headless.PressAt(new Vector3(leftmost, car.Transform.Position.Y, 0f));
        try
        {
            headless.RunUntil(() => MathF.Abs(car.Transform.Position.X - leftmost) < 0.05f && MathF.Abs(body.Velocity.X) < 0.05f, MaxFrames);
        }
        catch (TimeoutException e)
        {
            throw new InvalidOperationException($"The player's car cannot be measured: held in the leftmost lane, it never settled there ({e.Message})", e);
        }
        headless.StepFrames(120);
        forwardSpeed = body.Velocity.Y;
        var target = RoadGeometry.LaneCentre(lanes);
        headless.MoveTo(new Vector3(target, car.Transform.Position.Y, 0f));
        var start = host.Time.Time;
        try
        {
            headless.RunUntil(() => MathF.Abs(car.Transform.Position.X - target) < 0.34f, MaxFrames);
        }
        catch (TimeoutException)
        {
            // A car that cannot cross k lanes in ten seconds cannot cross them to dodge anything.
            return float.PositiveInfinity;
        }
        return host.Time.Time - start;
    }
}
