using System.Text.Json.Serialization;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Data;

/// <summary>
/// The readers of the data assets, made at build time with the rules of the engine's JSON records
/// (public fields, named floating-point literals): the scene's first load pays for no reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(MainCarSetting))]
[JsonSerializable(typeof(PlayerCarData))]
[JsonSerializable(typeof(CameraData))]
[JsonSerializable(typeof(RoadData))]
[JsonSerializable(typeof(SoundData))]
[JsonSerializable(typeof(TrafficKindData[]))]
[JsonSerializable(typeof(OutfitData[]))]
internal sealed partial class GameDataJson : JsonSerializerContext;
