using System.Text.Json;
using Tarlune.Engine.Assets;

namespace Tarlune.Desktop.Platform.Ads;

/// <summary>
/// The house ad network's catalogue (assets/ads/catalogue.json): the placements it serves, how
/// long a load takes, what a rewarded ad is worth, and the promotions it rotates through.
/// </summary>
internal sealed record HouseAdCatalogue(double LoadSeconds, double PlaySeconds, string[] Units, HouseAdReward Reward, HouseAdEntry[] Ads)
{
    public const string RelativePath = "ads/catalogue.json";

    /// <summary>Reads and checks the catalogue; on any fault gives null and one sentence saying what is wrong.</summary>
    public static HouseAdCatalogue? Load(AssetStore assets, out string? problem)
    {
        var path = Path.Combine(assets.Root, RelativePath);
        HouseAdCatalogue? catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize(File.ReadAllBytes(path), HouseAdJson.Default.HouseAdCatalogue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"the house ad catalogue {path} cannot be read: {e.Message}";
            return null;
        }
        problem = catalogue is null ? $"the house ad catalogue {path} is empty" : catalogue.Problem(assets);
        return problem is null ? catalogue : null;
    }

    private string? Problem(AssetStore assets)
    {
        if (Ads is not { Length: > 0 } || Units is not { Length: > 0 } || Reward is null)
        {
            return "the house ad catalogue lists no ads, no placements or no reward";
        }
        if (!(LoadSeconds is >= 0 and <= 30) || !(PlaySeconds is > 0 and <= 60))
        {
            return "the house ad catalogue's load and play times must be 0 to 30 and above 0 to 60 seconds";
        }
        foreach (var ad in Ads)
        {
            if (ad is null || string.IsNullOrEmpty(ad.Key) || string.IsNullOrEmpty(ad.Link))
            {
                return "every ad of the house catalogue needs a key and a link";
            }
            foreach (var picture in (ReadOnlySpan<string>)[ad.Banner, ad.Card])
            {
                if (string.IsNullOrEmpty(picture) || !assets.HasSprite(picture))
                {
                    return $"the house ad \"{ad.Key}\" names a picture that is not among the sprites: \"{picture}\"";
                }
            }
        }
        return null;
    }
}
