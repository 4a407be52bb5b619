using System.Text.Json.Serialization;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>
/// The pattern editor's writer and reader of pattern records and save plans, made at build time with
/// the rules of the engine's JSON records (public fields, named floating-point literals, compact).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(RoadInfor))]
[JsonSerializable(typeof(SavePlan))]
internal sealed partial class EditorJson : JsonSerializerContext;
