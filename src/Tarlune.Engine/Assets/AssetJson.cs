using System.Text.Json.Serialization;

namespace Tarlune.Engine.Assets;

/// <summary>The readers of the engine's own asset files, made at build time: no reflection on the way to the first frame.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SpriteManifestEntry[]))]
internal sealed partial class AssetJson : JsonSerializerContext;
