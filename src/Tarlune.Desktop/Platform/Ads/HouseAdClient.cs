using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Platform.Ads;

/// <summary>
/// The desktop's ad network: it serves the game's own promotions from the house catalogue. Loads
/// complete after the catalogue's delay, like a network's; with the network switched off (or a
/// catalogue that cannot be read) every load fails with a message, so the game's failure paths are
/// there to be seen. The banner is a strip across the screen; a rewarded ad plays full-screen.
/// </summary>
internal sealed class HouseAdClient : IAdClient
{
    public const string OfflineMessage = "the ad network is offline";

    private readonly HouseAdCatalogue? catalogue;
    private readonly string? catalogueProblem;
    private readonly bool networkOn;
    private readonly AdLoadQueue queue;
    private int bannersServed;
    private int rewardedServed;
    private bool problemLogged;
    private RewardedAdOverlay? player;

    public HouseAdClient(OverlayLayer layer, ILinkOpener links, HouseAdCatalogue? catalogue, string? catalogueProblem, bool networkOn)
    {
        Layer = layer;
        Links = links;
        this.catalogue = catalogue;
        this.catalogueProblem = catalogue is null ? catalogueProblem ?? "the house ad catalogue is missing" : null;
        this.networkOn = networkOn;
        queue = new AdLoadQueue(layer, catalogue?.LoadSeconds ?? 0.8);
    }

    public OverlayLayer Layer { get; }

    /// <summary>Where a rewarded card is kept from its ad's load to its close; none without a window.</summary>
    public Rendering.IPictureResidency? Pictures { get; set; }

    public ILinkOpener Links { get; }

    public HouseAdReward Reward => catalogue!.Reward;

    public double PlaySeconds => catalogue?.PlaySeconds ?? 5;

    /// <summary>
    /// The banners' pictures, loaded ahead with the scene's: a banner comes up by itself with the
    /// game-over card. A rewarded card is large (4.5 MiB on the GPU): it is kept from its ad's load to
    /// its close.
    /// </summary>
    public IEnumerable<string> BannerPictures => catalogue is null ? [] : catalogue.Ads.Select(static ad => ad.Banner);

    /// <summary>The full-screen player every rewarded ad of this client plays in.</summary>
    internal RewardedAdOverlay Player => player ??= new RewardedAdOverlay(Layer, this);

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseBannerView(this, unitId, size, position);

    public IRewardedAd CreateRewardedAd(string unitId) => new HouseRewardedAd(this, unitId);

    /// <summary>Why a load for this placement would fail now, or null when it will be served.</summary>
    internal string? FailureFor(string unitId)
    {
        if (!networkOn)
        {
            return OfflineMessage;
        }
        if (catalogue is null)
        {
            if (!problemLogged)
            {
                problemLogged = true;
                Layer.Host.Log.Error($"House ads: {catalogueProblem}");
            }
            return catalogueProblem;
        }
        return Array.IndexOf(catalogue.Units, unitId) < 0 ? $"no placement \"{unitId}\" in the house catalogue" : null;
    }

    /// <summary>Completes a load after the network's delay.</summary>
    internal void Schedule(Action complete) => queue.Enqueue(complete);

    /// <summary>The next promotion for a banner: the catalogue in turn, so every run sees the same order.</summary>
    internal HouseAdEntry NextBanner() => catalogue!.Ads[bannersServed++ % catalogue.Ads.Length];

    internal HouseAdEntry NextRewarded() => catalogue!.Ads[rewardedServed++ % catalogue.Ads.Length];
}
