using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;

namespace Tarlune.Engine.Tests.Platform;

public sealed class FakeClientTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    public void Dispose() => headless.Dispose();

    private PlatformClients Platform => headless.Host.Platform;

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Sign_in_and_score_outcomes_arrive_at_the_next_frame_start_as_scripted(bool signInSucceeds, bool reportSucceeds, bool reportAccepted)
    {
        var services = (FakeGameServicesClient)Platform.GameServices;
        services.NextSignInResult = signInSucceeds;
        services.NextReportResult = reportSucceeds;
        var outcomes = new List<string>();

        services.SignIn(ok => outcomes.Add($"signed in {ok}"));
        Assert.Empty(outcomes);
        Assert.False(services.IsSignedIn);

        headless.Step();
        Assert.Equal([$"signed in {signInSucceeds}"], outcomes);
        Assert.Equal(signInSucceeds, services.IsSignedIn);

        services.ReportScore(25, "board", ok => outcomes.Add($"reported {ok}"));
        Assert.Single(outcomes);
        headless.Step();
        Assert.Equal($"reported {reportAccepted}", outcomes[^1]);
        Assert.Equal([new ReportedScore(25, "board")], services.ReportedScores);
    }

    [Fact]
    public void A_banner_raises_its_load_outcome_a_frame_later_and_nothing_once_destroyed()
    {
        var ads = (FakeAdClient)Platform.Ads;
        var events = new List<string>();
        var banner = ads.CreateBanner("unit", AdSize.FullWidth, AdPosition.Top);
        banner.OnAdLoaded += () => events.Add("loaded");
        banner.OnAdFailedToLoad += message => events.Add($"failed: {message}");
        banner.OnAdOpening += () => events.Add("opening");
        banner.OnAdClosed += () => events.Add("closed");

        banner.Load(new AdRequest());
        ads.BannerLoadFailure = "No fill";
        banner.Load(new AdRequest());
        Assert.Empty(events);
        headless.Step();
        Assert.Equal(["loaded", "failed: No fill"], events);

        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Hide();
        Assert.False(banner.IsVisible);

        ((FakeBannerView)banner).SimulateTap();
        headless.Step();
        Assert.Equal(["loaded", "failed: No fill", "opening", "closed"], events);

        banner.Load(new AdRequest());
        ((FakeBannerView)banner).SimulateTap();
        banner.Destroy();
        banner.Show();
        headless.Step();
        Assert.Equal(4, events.Count);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_rewarded_ad_loads_plays_once_and_a_new_ad_loaded_from_its_close_answers_a_frame_later()
    {
        var ads = (FakeAdClient)Platform.Ads;
        var events = new List<string>();
        var frame = () => headless.Host.Time.FrameCount;

        IRewardedAd Make()
        {
            var ad = ads.CreateRewardedAd("reward");
            ad.OnAdLoaded += () => events.Add($"loaded {ads.RewardedAds.Count} at {frame()}");
            ad.OnUserEarnedReward += (amount, type) => events.Add($"earned {amount} {type} at {frame()}");
            ad.OnAdClosed += () =>
            {
                events.Add($"closed at {frame()}");
                Make().Load(new AdRequest());
            };
            return ad;
        }

        var first = Make();
        first.Show();
        Assert.Equal(0, ((FakeRewardedAd)first).Shows);
        first.Load(new AdRequest());
        Assert.False(first.IsLoaded);
        headless.Step();
        Assert.True(first.IsLoaded);

        first.Show();
        Assert.False(first.IsLoaded);
        Assert.Same(first, ads.ShowingRewardedAd);
        ads.ShowingRewardedAd!.Complete(10, "coins");
        headless.Step();
        headless.Step();

        // Frame 1 loads; frame 2 brings the reward and the close, whose new ad loads at frame 3.
        Assert.Equal(["loaded 1 at 0", "earned 10 coins at 1", "closed at 1", "loaded 2 at 2"], events);
        Assert.True(ads.RewardedAds[1].IsLoaded);
    }

    [Fact]
    public void A_rewarded_load_can_fail_and_the_ad_then_cannot_be_shown()
    {
        var ads = (FakeAdClient)Platform.Ads;
        ads.RewardedLoadFailure = "Network error";
        var ad = ads.CreateRewardedAd("reward");
        string? failure = null;
        ad.OnAdFailedToLoad += message => failure = message;

        ad.Load(new AdRequest());
        headless.Step();
        ad.Show();

        Assert.Equal("Network error", failure);
        Assert.False(ad.IsLoaded);
        Assert.Null(ads.ShowingRewardedAd);
    }
}
