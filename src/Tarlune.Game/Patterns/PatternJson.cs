using System.Text.Json.Serialization;

namespace Tarlune.Game.Patterns;

/// <summary>The pattern reader made at build time: no reflection when the game scene starts.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PatternRecord))]
internal sealed partial class PatternJson : JsonSerializerContext;
