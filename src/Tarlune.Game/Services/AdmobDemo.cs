using System.Globalization;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Services;

/// <summary>
/// The game's one owner of ads: a banner across the top of the screen, shown on the game-over
/// screen and hidden otherwise, and a rewarded ad kept loaded so it can be shown at once. It lives on
/// "Ads Object", which survives scene loads; a copy in a scene loaded later removes its object.
/// Watching a rewarded ad to the end is only logged: it grants nothing.
/// </summary>
public sealed class AdmobDemo : Component
{
    /// <summary>The scene object that carries the ads.</summary>
    public const string ObjectName = "Ads Object";

    /// <summary>The house network's test placements, which always serve its sample ads.</summary>
    public const string TestBannerUnit = "tarlune-house-test-banner";

    public const string TestRewardUnit = "tarlune-house-test-reward";

    private static readonly Color Ready = new(0f, 1f, 0f, 1f);
    private static readonly Color NotReady = new(1f, 0f, 0f, 1f);

    private IBannerView? bannerView;
    private IRewardedAd? rewardedAd;

    /// <summary>The rewarded ad's readiness light: green while it can be shown, red otherwise. May be left empty.</summary>
    public Image? image;

    /// <summary>The ads of the running host (kept in its <see cref="GameSession"/>), or null.</summary>
    public static AdmobDemo? instance
    {
        get => GameSession.Current?.Ads;
        set => GameSession.For(nameof(AdmobDemo) + "." + nameof(instance)).Ads = value;
    }

    private readonly string testBanner = TestBannerUnit;
    private readonly string testReward = TestRewardUnit;

    /// <summary>The test placements, for a build that should only ever show the network's sample ads.</summary>
    internal (string Banner, string Reward) TestUnits => (testBanner, testReward);

    /// <summary>The banner this component owns.</summary>
    public IBannerView? BannerView => bannerView;

    /// <summary>
    /// How far down from the top of the screen the banner reaches now, in pixels: 0 while it is away.
    /// The network's answer, so a record keeps it: the corner controls stand below it, where a replay
    /// on another network (a board's) must find them too.
    /// </summary>
    public float BannerHeightPixels => Host.Answered(AdAnswers.BannerHeight, bannerView?.HeightInPixels ?? 0f);

    /// <summary>The current rewarded ad.</summary>
    public IRewardedAd? RewardedAd => rewardedAd;

    private IAdClient Client => Host.Platform.Ads;

    protected override void OnActivate()
    {
        if (instance is { IsDestroyed: false } living && living != this)
        {
            Host.Destroy(GameObject);
            return;
        }
        instance = Host.Find(ObjectName)?.GetComponent<AdmobDemo>() ?? this;
        Host.DontDestroyOnLoad(GameObject);
        RequestBanner();
        bannerView!.Hide();
        CreateAndLoadRewardedAd();
    }

    protected override void OnFrame()
    {
        if (image is null || rewardedAd is null)
        {
            return;
        }
        image.Color = RewardAdsReady() ? Ready : NotReady;
    }

    protected override void OnDestroyed()
    {
        bannerView?.Destroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows the banner; the in-game menu calls it when the game-over screen opens.</summary>
    public void ShowBanner() => bannerView?.Show();

    /// <summary>Hides the banner; the director calls it at a reset and on the way to the title scene.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>Whether the rewarded ad has loaded, as the network answers (and a record keeps).</summary>
    public bool RewardAdsReady() => Host.Answered(AdAnswers.RewardedReady, rewardedAd is { IsLoaded: true });

    /// <summary>Plays the rewarded ad when it has loaded; otherwise nothing happens.</summary>
    public void UserChooseToWatchAds()
    {
        if (RewardAdsReady())
        {
            rewardedAd!.Show();
        }
    }

    /// <summary>Replaces the rewarded ad with a fresh one and starts loading it.</summary>
    public void CreateAndLoadRewardedAd()
    {
        var ad = Client.CreateRewardedAd(GlobalConstant.androidRewardID);
        rewardedAd = ad;
        ad.OnAdLoaded += () => HandleRewardedAdLoaded(ad, EventArgs.Empty);
        ad.OnUserEarnedReward += (amount, type) => HandleUserEarnedReward(ad, new Reward(amount, type));
        ad.OnAdClosed += () => HandleRewardedAdClosed(ad, EventArgs.Empty);
        ad.Load(new AdRequest());
    }

    /// <summary>Opens the game's page in the store.</summary>
    public void RateUs() => Host.Platform.Links.Open(GlobalConstant.androidStoreLink);

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Host.Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Host.Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Host.Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => Host.Log.Info("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Host.Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Host.Log.Info("HandleRewardedAdLoaded event received");

    public void HandleUserEarnedReward(object? sender, Reward args) =>
        Host.Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Host.Log.Info("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
    }

    private void RequestBanner()
    {
        var banner = Client.CreateBanner(GlobalConstant.androidBannerID, AdSize.FullWidth, AdPosition.Top);
        bannerView = banner;
        banner.OnAdLoaded += () => HandleOnAdLoaded(banner, EventArgs.Empty);
        banner.OnAdFailedToLoad += message => HandleOnAdFailedToLoad(banner, new AdFailedToLoadEventArgs(message));
        banner.OnAdOpening += () => HandleOnAdOpened(banner, EventArgs.Empty);
        banner.OnAdClosed += () => HandleOnAdClosed(banner, EventArgs.Empty);
        banner.OnAdLeavingApplication += () => HandleOnAdLeavingApplication(banner, EventArgs.Empty);
        var request = new AdRequest();
        Host.Log.Info("Load ADs");
        banner.Load(request);
    }
}
