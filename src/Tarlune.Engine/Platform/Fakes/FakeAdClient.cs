using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Platform.Fakes;

/// <summary>
/// Ads for tests: loads succeed or fail as scripted, events arrive at the start of the next frame,
/// and a shown rewarded ad waits until the test completes or dismisses it.
/// </summary>
public sealed class FakeAdClient(GameHost host) : IAdClient
{
    private readonly List<FakeBannerView> banners = [];
    private readonly List<FakeRewardedAd> rewardedAds = [];

    /// <summary>Null: banners load. Otherwise every banner load from now on fails with this message.</summary>
    public string? BannerLoadFailure { get; set; }

    /// <summary>Null: rewarded ads load. Otherwise every rewarded load from now on fails with this message.</summary>
    public string? RewardedLoadFailure { get; set; }

    public IReadOnlyList<FakeBannerView> Banners => banners;

    public IReadOnlyList<FakeRewardedAd> RewardedAds => rewardedAds;

    internal GameHost Host => host;

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new FakeBannerView(this, unitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new FakeRewardedAd(this, unitId);
        rewardedAds.Add(ad);
        return ad;
    }

    /// <summary>The rewarded ad that is on screen now, if any.</summary>
    public FakeRewardedAd? ShowingRewardedAd
    {
        get
        {
            foreach (var ad in rewardedAds)
            {
                if (ad.IsShowing)
                {
                    return ad;
                }
            }
            return null;
        }
    }
}
