using Tarlune.Engine.Serialization;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns.Checking;

namespace Tarlune.Game.Tests;

/// <summary>What the shipped tuning makes of the car, measured once by driving it headless on an empty road, and the shipped data it is measured against.</summary>
internal static class TunedCar
{
    private static readonly Lazy<CarTuning> Measured = new(static () => CarTuningProbe.Measure(GameTestHost.AssetsRoot));

    public static CarTuning Instance => Measured.Value;

    public static TrafficKindData[] Kinds() => ReadData<TrafficKindData[]>(GameDataLoader.TrafficKindsAsset);

    public static PlayerCarData PlayerCar() => ReadData<PlayerCarData>(GameDataLoader.PlayerCarAsset);

    public static T ReadData<T>(string name) =>
        JsonRecords.Read<T>(File.ReadAllText(Path.Combine(GameTestHost.AssetsRoot, "data", name + ".json")));
}
