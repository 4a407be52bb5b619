/*
 * Plays the house ads inside the running game and checks the banner and the rewarded ad through
 * what they show, the log lines of their events and the processes they ask to start. The game's
 * AdmobDemo asks for the ads, the platform's ad classes load and show them, and time moves only as
 * the tests step frames, so loading and playing times can be checked closely. A load takes 0.8 s
 * of game time, which is why many tests step 60 frames before they use an ad. Each test has its
 * own data folder, where a settings file can switch the network off.
 */
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Platform.Ads;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Tests.Platform;

public sealed class HouseAdTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-ads-").FullName;

    private static HouseBannerView Banner(ServicesHost game) => (HouseBannerView)AdmobDemo.instance!.BannerView!;

    /// <summary>
    /// Reads the ad the game holds at the moment of the call. A closed ad is replaced by a fresh
    /// one, so a test that compares the two keeps the first in a variable.
    /// </summary>
    private static HouseRewardedAd Rewarded(ServicesHost game) => (HouseRewardedAd)AdmobDemo.instance!.RewardedAd!;

    [Fact]
    public void Loads_take_the_network_s_time_in_game_frames_and_the_banner_shows_full_width_across_the_top_without_loading_again()
    {
        using var game = new ServicesHost(data);
        AdmobDemo.instance!.ShowBanner();
        // 0.8 s of game time: not in the 47th frame after the request, by the 50th.
        game.Step(46);
        Assert.False(Banner(game).IsLoaded);
        Assert.Null(Banner(game).Strip);
        game.Step(4);
        Assert.True(Banner(game).IsLoaded);
        Assert.Contains("HandleAdLoaded event received", game.Lines);
        Assert.Contains("HandleRewardedAdLoaded event received", game.Lines);

        var strip = Banner(game).Strip!.StripElement!;
        Assert.True(strip.ActiveInHierarchy);
        // The screen is 540 by 960 with y growing upwards, so the top edge is YMax = 960. The
        // banner's picture, 1080 by 160, is scaled to the full width: 540 * 160 / 1080 gives a
        // height of 80.
        var rect = strip.GetComponent<Tarlune.Engine.Ui.UiRect>()!.ScreenRect;
        Assert.Equal(0f, rect.X, 1);
        Assert.Equal(540f, rect.Width, 1);
        Assert.Equal(960f, rect.YMax, 1);
        Assert.Equal(540f * 160f / 1080f, rect.Height, 1);

        AdmobDemo.instance.HideBanner();
        game.Step();
        Assert.False(strip.ActiveInHierarchy);
        AdmobDemo.instance.ShowBanner();
        // Sixty frames would be enough for another load to finish and log its lines, so the single
        // lines below show that the banner was only hidden and shown again.
        game.Step(60);
        Assert.True(strip.ActiveInHierarchy);
        Assert.Single(game.Lines, l => l == "Load ADs");
        Assert.Single(game.Lines, l => l == "HandleAdLoaded event received");
    }

    [Fact]
    public void A_click_on_the_banner_opens_its_page_with_the_system_opener_and_reports_leaving_the_game()
    {
        using var game = new ServicesHost(data);
        AdmobDemo.instance!.ShowBanner();
        game.Step(60);
        game.Click(Banner(game).Strip!.StripElement!);
        game.Step();

        // The host records the process instead of running it. The address travels as one entry of
        // ArgumentList, with no shell in between.
        var started = Assert.Single(game.Started);
        Assert.Equal("xdg-open", started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal(["https://tarlune.example.org/store#looks"], started.ArgumentList);
        var lines = game.Lines.ToList();
        // The game must hear that the ad was opened before it hears that the player is leaving.
        Assert.True(lines.IndexOf("HandleAdOpened event received") < lines.IndexOf("HandleAdLeavingApplication event received"));
        // The banner's press, not the game's: the game heard none.
        Assert.True(game.Host.PlatformInput.Pointer.PressClaimed);
        Assert.False(game.Host.Input.WentUp || game.Host.Input.Held);
    }

    [Fact]
    public void With_the_network_off_every_load_fails_with_a_message_and_play_goes_on()
    {
        using var game = new ServicesHost(data, new DesktopOptions { AdsOffline = true });
        AdmobDemo.instance!.ShowBanner();
        game.Step(60);
        Assert.Contains("HandleFailedToReceiveAd event received with message: the ad network is offline", game.Lines);
        Assert.False(AdmobDemo.instance.RewardAdsReady());
        // Asking for an ad when none has loaded must do nothing; a modal opened here would block
        // play with nothing to show.
        AdmobDemo.instance.UserChooseToWatchAds();
        Assert.False(game.Platform.Layer.ModalOpen);

        var director = Tarlune.Game.Core.GameMasterManager.GetInstance(game.Host)!;
        director.StartTheGame();
        game.Step(120);
        Assert.True(director.IsGameStarted());
        Assert.Equal(0, game.Host.ExceptionsLogged);
    }

    [Fact]
    public void A_settings_file_can_switch_the_network_off_and_a_broken_one_is_reported_and_ignored()
    {
        // The settings are read as the host starts, so the file is written before each host is
        // made.
        File.WriteAllText(Path.Combine(data, DesktopSettings.FileName), """{ "adsOffline": true }""");
        using (var game = new ServicesHost(data))
        {
            game.Step(60);
            Assert.Contains("HandleFailedToReceiveAd event received with message: the ad network is offline", game.Lines);
        }
        // The JSON is cut off and its key has no quotes. The game reports it and goes on with the
        // defaults, so the network is on and the banner loads.
        File.WriteAllText(Path.Combine(data, DesktopSettings.FileName), "{ adsOffline: ");
        using (var game = new ServicesHost(data))
        {
            game.Step(60);
            Assert.Contains(game.Lines, l => l.Contains("settings.json cannot be read", StringComparison.Ordinal));
            Assert.Contains("HandleAdLoaded event received", game.Lines);
        }
    }

    [Fact]
    public void A_rewarded_ad_played_to_the_end_reports_the_reward_then_closes_and_a_fresh_one_loads()
    {
        using var game = new ServicesHost(data);
        game.Step(60);
        var first = Rewarded(game);
        AdmobDemo.instance!.UserChooseToWatchAds();
        var player = game.Platform.Ads.Player;
        Assert.True(player.IsOpen);
        Assert.Same(player, game.Platform.Layer.TopModal);

        // The reward falls due at 5 s: there is none at 4.9 s, and it has come by 5.1 s. The ad
        // then stays up for a moment and is closed by 6.4 s.
        game.Headless.StepSeconds(4.9f);
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
        game.Headless.StepSeconds(0.2f);
        Assert.Contains("HandleRewardedAdRewarded event received for 1 reward", game.Lines);
        Assert.True(player.IsOpen);
        game.Headless.StepSeconds(1.3f);
        Assert.False(player.IsOpen);
        var lines = game.Lines.ToList();
        Assert.True(lines.IndexOf("HandleRewardedAdRewarded event received for 1 reward") < lines.IndexOf("HandleRewardedAdClosed event received"));
        // A rewarded ad can be used once, so the game asks for another on closing, and that one
        // again needs its loading time before it is ready.
        Assert.NotSame(first, Rewarded(game));
        game.Step(60);
        Assert.True(AdmobDemo.instance.RewardAdsReady());
    }

    [Fact]
    public void The_rewarded_ad_says_what_watching_does_promises_no_reward_and_thanks_the_player_at_the_end()
    {
        // The game gives nothing for watching (the reward is only logged), so no word may promise it.
        using var game = new ServicesHost(data);
        game.Step(60);
        AdmobDemo.instance!.UserChooseToWatchAds();
        var player = game.Platform.Ads.Player;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var texts = new List<Tarlune.Engine.Ui.Text>();
        var last = "";
        // The texts change as the ad plays, so the visible ones are collected in every frame until
        // it closes; a look at a single frame would miss the countdown or the closing words.
        while (player.IsOpen)
        {
            texts.Clear();
            player.Root!.GetComponentsInChildren(texts);
            foreach (var text in texts)
            {
                if (text.GameObject.ActiveInHierarchy && text.Content.Length > 0)
                {
                    shown.Add(text.Content);
                }
            }
            // Read before the step, because that step may close the ad. After the loop it holds
            // the countdown text of the last frame shown.
            last = texts.Single(t => t.GameObject.Name == "Countdown").Content;
            game.Step();
        }
        Assert.DoesNotContain(shown, t => t.Contains("reward", StringComparison.OrdinalIgnoreCase) || t.Contains("earn", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("Ends in 3 seconds", shown);
        Assert.Equal("THANKS FOR WATCHING!", last);
    }

    [Fact]
    public void In_the_rewarded_ads_the_player_s_car_never_drives_through_traffic()
    {
        // In the training ad the car glides through traffic on purpose, half there; in the others it
        // weaves past, as the game's player would.
        using var game = new ServicesHost(data);
        var player = game.Platform.Ads.Player;
        var hits = new List<string>();
        // Three ads are watched one after another, each waited for, since the next starts loading
        // only after the one before is gone.
        for (var ad = 0; ad < 3; ad++)
        {
            game.WaitFor(() => AdmobDemo.instance!.RewardAdsReady());
            AdmobDemo.instance!.UserChooseToWatchAds();
            game.Step();
            var kind = ((HouseRewardedAd)player.Playing!).Ad!.Key;
            var car = player.Root!.Transform.FindInHierarchy("Player Car")!.GameObject;
            var traffic = new List<Tarlune.Engine.Ui.Image>();
            // The pictures are gathered once per ad, after its first frame. Their places and
            // colours are read live in the loop below.
            player.Root.GetComponentsInChildren(traffic);
            traffic.RemoveAll(i => i.GameObject.Name != "Traffic");
            while (player.IsOpen)
            {
                foreach (var other in traffic)
                {
                    // Traffic that is at least half faded does not count as a hit, and the
                    // training ad is left out altogether.
                    if (kind != "training" && other.Color.A > 0.5f && Shrunk(car).Overlaps(Shrunk(other.GameObject)))
                    {
                        hits.Add($"{kind} at {player.Elapsed:F2} s");
                    }
                }
                game.Step();
            }
        }
        Assert.True(hits.Count == 0, "the car drove through traffic: " + string.Join(", ", hits.Distinct()));
    }

    /// <summary>A car picture's rectangle less its see-through rim (the shadow around the body).</summary>
    private static Tarlune.Engine.Math.Rect Shrunk(Tarlune.Engine.Core.GameObject car)
    {
        // Takes 10% off each side and 8% off top and bottom. A picture of 100 by 200 at (0, 0)
        // becomes 80 by 168 at (10, 16), so cars whose shadows merely touch do not overlap.
        var r = Tarlune.Engine.Ui.UiRect.Of(car).ScreenRect;
        return new Tarlune.Engine.Math.Rect(r.X + r.Width * 0.1f, r.Y + r.Height * 0.08f, r.Width * 0.8f, r.Height * 0.84f);
    }

    [Fact]
    public void Closing_the_rewarded_ad_early_by_its_control_or_Esc_gives_no_reward()
    {
        using var game = new ServicesHost(data);
        game.Step(60);
        AdmobDemo.instance!.UserChooseToWatchAds();
        // Both closings come before the reward at 5 s: the control after 2 s, and Esc after 4.5 s,
        // close to the limit.
        game.Headless.StepSeconds(2f);
        game.Click(game.Platform.Ads.Player.CloseButton!);
        game.Step(2);
        Assert.False(game.Platform.Ads.Player.IsOpen);
        Assert.Single(game.Lines, l => l == "HandleRewardedAdClosed event received");

        // Time for the replacement ad to load; without it the second request would open nothing.
        game.Step(60);
        AdmobDemo.instance.UserChooseToWatchAds();
        game.Headless.StepSeconds(4.5f);
        game.Headless.Keyboard.Tap(Engine.Input.Key.Escape);
        game.Step(2);
        Assert.False(game.Platform.Ads.Player.IsOpen);
        Assert.Equal(2, game.Lines.Count(l => l == "HandleRewardedAdClosed event received"));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_frames_play_the_same_ad()
    {
        string Positions(string folder)
        {
            // Each run gets a folder of its own, so nothing the first one saves can change the
            // second.
            using var game = new ServicesHost(Path.Combine(data, folder));
            game.Step(60);
            AdmobDemo.instance!.UserChooseToWatchAds();
            // 150 frames are 2.5 s, the middle of the ad, when its parts have moved. An ad driven
            // by real time or by an unseeded generator would give different positions here.
            game.Step(150);
            var road = new List<Tarlune.Engine.Ui.UiRect>();
            game.Platform.Ads.Player.Root!.GetComponentsInChildren(road);
            return string.Join(";", road.Select(r => r.AnchoredPosition.ToString()));
        }
        Assert.Equal(Positions("first"), Positions("second"));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
