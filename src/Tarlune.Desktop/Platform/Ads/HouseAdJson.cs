using System.Text.Json.Serialization;

namespace Tarlune.Desktop.Platform.Ads;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HouseAdCatalogue))]
internal sealed partial class HouseAdJson : JsonSerializerContext
{
}
