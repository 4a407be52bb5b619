/*
 * Checks the game's ad handling against a fake ad client that records banners, rewarded ads, load
 * requests and shows. AdmobDemo.instance is the object under test: it creates its ads while the
 * scene starts, and much of what it does shows only as log lines. Ad events are followed by a Step
 * before their log lines are read. Tests that need a load to fail must therefore set the failure
 * through beforeLoad, ahead of the scene.
 */
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes;
using Tarlune.Game.Services;

namespace Tarlune.Game.Tests;

public sealed class AdsTests
{
    private static FakeAdClient Ads(GameTestHost game) => (FakeAdClient)game.Host.Platform.Ads;

    /// <summary>
    /// Copies the log texts as they are now, so a list taken before a step does not show what that
    /// step logs.
    /// </summary>
    private static List<string> Lines(GameTestHost game) => game.Host.MemoryLog.Entries.Select(e => e.Text).ToList();

    [Fact]
    public void Set_up_loads_a_hidden_top_banner_and_a_rewarded_ad_on_the_live_units()
    {
        using var game = new GameTestHost().Started();
        game.Step();
        var ads = Ads(game);
        var banner = Assert.Single(ads.Banners);
        Assert.Equal(("tarlune-house-banner", AdSize.FullWidth, AdPosition.Top), (banner.UnitId, banner.Size, banner.Position));
        Assert.False(banner.IsVisible);
        Assert.Equal(1, banner.LoadRequests);
        var rewarded = Assert.Single(ads.RewardedAds);
        Assert.Equal("tarlune-house-reward", rewarded.UnitId);
        Assert.True(AdmobDemo.instance!.RewardAdsReady());
        var lines = Lines(game);
        Assert.Contains("Load ADs", lines);
        Assert.Contains("HandleAdLoaded event received", lines);
        Assert.Contains("HandleRewardedAdLoaded event received", lines);
    }

    [Fact]
    public void A_later_copy_destroys_its_object_and_the_first_keeps_its_ads_across_a_scene_load()
    {
        using var game = new GameTestHost().Started();
        var first = AdmobDemo.instance!;
        var banner = first.BannerView;
        var rewarded = first.RewardedAd;

        // Loading the scene again brings in another ad object, which must give way to the first.
        // Comparing instance, banner and rewarded ad by reference shows that the first was kept
        // and not rebuilt.
        game.Host.Scenes.LoadNow(GameScene.BuildIndex);
        game.Step(2);

        Assert.Same(first, AdmobDemo.instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(banner, first.BannerView);
        Assert.Same(rewarded, first.RewardedAd);
        Assert.Single(Ads(game).Banners);
        Assert.False(((FakeBannerView)banner!).IsDestroyed);
        // Destroyed objects are filtered out, so what is left must be the first instance's own
        // object.
        var copies = game.Host.Objects.Where(o => o.Name == AdmobDemo.ObjectName && !o.IsDestroyed).ToList();
        Assert.Equal([first.GameObject], copies);
    }

    [Fact]
    public void The_banner_shows_without_reloading_and_a_reset_or_the_way_home_hides_it()
    {
        using var game = new GameTestHost().Started();
        var banner = (FakeBannerView)AdmobDemo.instance!.BannerView!;
        AdmobDemo.instance.ShowBanner();
        Assert.True(banner.IsVisible);
        game.Director.Reset();
        Assert.False(banner.IsVisible);
        AdmobDemo.instance.ShowBanner();
        game.Director.GoToHomeScreen();
        Assert.False(banner.IsVisible);
        // One load request after two shows and two hides: visibility changes without asking the
        // network again.
        Assert.Equal(1, banner.LoadRequests);
    }

    [Fact]
    public void A_reward_is_only_logged_and_closing_loads_a_fresh_rewarded_ad()
    {
        using var game = new GameTestHost().Started();
        game.Step();
        game.Director.StartTheGame();
        game.Director.AddScore(3);
        var prefs = game.Host.Preferences;
        // Joins the stored number of each outfit into one string, so a change to any of them shows
        // up in the comparison. It is a function because it is read before and after the reward.
        string Outfits() => string.Join(",", game.Director.carOutfits.Select(o => prefs.GetInt(o.outfitName)));
        // Taken after three points are scored, so a reward that reset the score would be noticed
        // as well as one that added to it.
        var before = (Money: prefs.GetInt("Money"), Score: game.Director.GetCurrentScore(), Last: prefs.GetString("LastCarSelect", ""), Owned: Outfits());
        var ads = Ads(game);
        var watched = ads.RewardedAds[0];

        AdmobDemo.instance!.UserChooseToWatchAds();
        Assert.True(watched.IsShowing);
        // An ad that is on screen no longer counts as ready.
        Assert.False(AdmobDemo.instance.RewardAdsReady());
        // Finishes the ad with a reward of 2.5 coins and closes it; the close is what makes
        // AdmobDemo create and load the second ad.
        watched.Complete(2.5, "coins");
        game.Step(2);

        var lines = Lines(game);
        Assert.Contains("HandleRewardedAdRewarded event received for 2.5 coins", lines);
        // IndexOf gives -1 for a missing line. The check above rules that out for the reward line,
        // and a missing close line would make this comparison fail.
        Assert.True(lines.IndexOf("HandleRewardedAdRewarded event received for 2.5 coins") < lines.IndexOf("HandleRewardedAdClosed event received"));
        Assert.Equal(before, (prefs.GetInt("Money"), game.Director.GetCurrentScore(), prefs.GetString("LastCarSelect", ""), Outfits()));
        Assert.Equal(2, ads.RewardedAds.Count);
        Assert.Same(ads.RewardedAds[1], AdmobDemo.instance.RewardedAd);
        Assert.Equal(1, ads.RewardedAds[1].LoadRequests);
        Assert.True(AdmobDemo.instance.RewardAdsReady());
    }

    [Fact]
    public void Closing_early_gives_no_reward_and_watching_an_ad_not_ready_does_nothing()
    {
        using var game = new GameTestHost(beforeLoad: host => ((FakeAdClient)host.Platform.Ads).RewardedLoadFailure = "no fill").Started();
        game.Step();
        var ads = Ads(game);
        AdmobDemo.instance!.UserChooseToWatchAds();
        // The load failed, so the request to watch must not reach the ad at all.
        Assert.Equal(0, ads.RewardedAds[0].Shows);

        ads.RewardedLoadFailure = null;
        // The failed ad is not reused: with the failure cleared, a new one is created and loaded,
        // and that one is shown.
        AdmobDemo.instance.CreateAndLoadRewardedAd();
        game.Step();
        AdmobDemo.instance.UserChooseToWatchAds();
        // Dismiss closes the ad before its end, so the close is logged without a reward line.
        ads.ShowingRewardedAd!.Dismiss();
        game.Step();
        Assert.Empty(game.Host.MemoryLog.LinesStartingWith("HandleRewardedAdRewarded"));
        Assert.Contains("HandleRewardedAdClosed event received", Lines(game));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_logged_with_the_network_s_message_and_not_requested_again()
    {
        using var game = new GameTestHost(beforeLoad: host => ((FakeAdClient)host.Platform.Ads).BannerLoadFailure = "the ad network is offline").Started();
        // Three frames leave room for a repeated request to show up in the count.
        game.Step(3);
        Assert.Contains("HandleFailedToReceiveAd event received with message: the ad network is offline", Lines(game));
        Assert.Equal(1, Ads(game).Banners[0].LoadRequests);
    }

    [Fact]
    public void Banner_taps_are_logged_as_opened_then_closed_or_left()
    {
        using var game = new GameTestHost().Started();
        var banner = (FakeBannerView)AdmobDemo.instance!.BannerView!;
        banner.SimulateTap();
        // A tap that leaves the application is logged as opened and then leaving, with no close
        // line.
        banner.SimulateTap(leaveApplication: true);
        game.Step();
        Assert.Equal(
            ["HandleAdOpened event received", "HandleAdClosed event received", "HandleAdOpened event received", "HandleAdLeavingApplication event received"],
            Lines(game).Where(l => l.StartsWith("HandleAd", StringComparison.Ordinal) && !l.StartsWith("HandleAdLoaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_readiness_light_is_green_while_the_ad_can_be_shown_and_red_otherwise()
    {
        using var game = new GameTestHost().Started();
        var light = game.Host.CreateObject("Light").AddComponent<Image>();
        light.Color = Color.Grey;
        var ads = AdmobDemo.instance!;
        game.Step();
        // With no image assigned the component has nothing to colour, so the light keeps its grey.
        Assert.Equal(Color.Grey, light.Color);

        ads.image = light;
        game.Step();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), light.Color);
        // Showing the ad makes it unavailable, which turns the light red on the next frame.
        ads.UserChooseToWatchAds();
        game.Step();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), light.Color);
    }

    [Fact]
    public void RateUs_opens_the_store_page_through_the_guarded_opener()
    {
        using var game = new GameTestHost().Started();
        AdmobDemo.instance!.RateUs();
        // The fake opener keeps a list of what it was asked to open, so this also shows that there
        // was a single request.
        Assert.Equal(["https://tarlune.example.org/store"], ((FakeLinkOpener)game.Host.Platform.Links).Opened);
    }
}
