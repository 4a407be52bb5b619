using System.Numerics;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Data;

namespace Tarlune.Game.Tests;

/// <summary>What the shipped tuning makes of the car, measured by driving it headless on an empty road.</summary>
internal sealed class TunedCar
{
    private static readonly Lazy<TunedCar> Measured = new(Measure);

    public static TunedCar Instance => Measured.Value;

    /// <summary>Forward speed the car settles at under full thrust.</summary>
    public float ForwardSpeed { get; private init; }

    /// <summary>Seconds from a drag of k lanes (index k) until the car is within a third of a lane of the new lane's centre.</summary>
    public float[] LaneChangeSeconds { get; private init; } = [];

    public static TrafficKindData[] Kinds() => ReadData<TrafficKindData[]>(GameDataLoader.TrafficKindsAsset);

    public static PlayerCarData PlayerCar() => ReadData<PlayerCarData>(GameDataLoader.PlayerCarAsset);

    public static T ReadData<T>(string name) =>
        JsonRecords.Read<T>(File.ReadAllText(Path.Combine(GameTestHost.AssetsRoot, "data", name + ".json")));

    /// <summary>Drives from the leftmost lane k lanes to the right and times the arrival.</summary>
    public static float TimeLaneChange(int lanes, out float forwardSpeed)
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true);
        game.Step();
        game.Director.StartTheGame();
        var car = game.Car;
        game.Headless.PressAt(new Vector3(-2f, car.Transform.Position.Y, 0f));
        game.RunUntil(() => MathF.Abs(car.Transform.Position.X + 2f) < 0.05f && MathF.Abs(car.rigid!.Velocity.X) < 0.05f, 600);
        game.Step(120);
        forwardSpeed = car.rigid!.Velocity.Y;
        var target = -2f + lanes;
        game.Headless.MoveTo(new Vector3(target, car.Transform.Position.Y, 0f));
        var t0 = game.Host.Time.Time;
        game.RunUntil(() => MathF.Abs(car.Transform.Position.X - target) < 0.34f, 600);
        return game.Host.Time.Time - t0;
    }

    private static TunedCar Measure()
    {
        var times = new float[5];
        var speed = 0f;
        for (var k = 1; k <= 4; k++)
        {
            times[k] = TimeLaneChange(k, out speed);
        }
        return new TunedCar { ForwardSpeed = speed, LaneChangeSeconds = times };
    }
}
