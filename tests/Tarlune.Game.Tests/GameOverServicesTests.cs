/*
 * Plays to a crash, then presses the controls of the game-over card and checks what reached the
 * fake platform services: banner, leaderboard, screen capture, share sheet and rewarded ad. Most
 * tests begin with ToGameOver, which returns once Continue can be used; the test of an early share
 * runs those steps itself, because it must act while the score is still counting. The fakes record
 * requests, so the assertions read their counts and contents after the clicks.
 */
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Game.Services;

namespace Tarlune.Game.Tests;

/// <summary>The services as a player reaches them: from the game-over card, through the pointer.</summary>
public sealed class GameOverServicesTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, as the tests do with a using on the
    /// discard name.
    /// </summary>
    private static (GameTestHost Game, MenuDriver Menu) ToGameOver(int width = 1080, int height = 1920, int score = 6)
    {
        var game = new GameTestHost(width, height).Started();
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        game.Director.AddScore(score);
        game.Crash();
        menu.WaitFor(menu.Continue);
        return (game, menu);
    }

    [Fact]
    public void Game_over_shows_the_banner_and_continuing_hides_it()
    {
        var (game, menu) = ToGameOver();
        using var _ = game;
        var banner = (FakeBannerView)AdmobDemo.instance!.BannerView!;
        Assert.True(banner.IsVisible);
        menu.Click(menu.Continue);
        Assert.False(banner.IsVisible);
        // Still one request after showing and hiding: continuing hides the loaded banner without
        // asking for another.
        Assert.Equal(1, banner.LoadRequests);
    }

    [Fact]
    public void The_board_button_signs_in_sends_the_new_best_kept_while_signed_out_and_opens_the_board()
    {
        var (game, menu) = ToGameOver();
        using var _ = game;
        var services = (FakeGameServicesClient)game.Host.Platform.GameServices;
        menu.Click(menu.Control("Leaderboard Button"));
        game.Step(3);
        Assert.Equal(1, services.SignInRequests);
        Assert.Equal(1, services.LeaderboardShows);
        // The best the crash stored while signed out goes up with the sign-in.
        Assert.Equal([(long)game.Host.Preferences.GetInt("HighScore")], services.ReportedScores.Select(r => r.Score));

        menu.Click(menu.Control("Leaderboard Button"));
        game.Step();
        // The second press finds the player signed in, so sign-ins stay at 1 while the board is
        // shown a second time.
        Assert.Equal((1, 2), (services.SignInRequests, services.LeaderboardShows));
    }

    [Fact]
    public void The_share_control_captures_the_band_of_the_card_with_its_ribbon_and_shares_it()
    {
        var (game, menu) = ToGameOver(1080, 2340);
        using var _ = game;
        menu.Click(menu.Control("Share Button"));
        var capture = (FakeScreenCapture)game.Host.Platform.Capture;
        // Exactly one read is allowed; a second capture would fail here.
        var band = Assert.Single(capture.Reads);
        foreach (var part in new[] { menu.Control("Continue Button").GameObject, menu.Menu.newBestScoreMark!, menu.Menu.resultScore!.GameObject })
        {
            var rect = Engine.Ui.UiRect.Of(part).ScreenRect;
            Assert.True(rect.Y >= band.Y && rect.YMax <= band.YMax, $"{part.Name} at {rect} is outside the shared band {band}");
        }
        // Y and height come from the band itself, so this line pins only the left edge and the
        // full width of 1080; the loop above is what bounds it vertically.
        Assert.Equal(new Rect(0f, band.Y, 1080f, band.Height), band);
        var request = Assert.Single(((FakeShareSheet)game.Host.Platform.Share).Requests);
        // The 6 is the default score of ToGameOver, so changing that default changes this text.
        Assert.Equal("I got 6 best score in Tarlune. Game so easy!!!\n", request.Message);
    }

    [Fact]
    public void A_share_pressed_while_the_card_still_counts_pictures_the_card_s_final_numbers_and_the_new_best_ribbon()
    {
        // Pressed the moment the card lands: the count-up and the ribbon finish at once, so the picture
        // (taken at the end of that frame) shows what the card says, as the player then sees it too.
        using var game = new GameTestHost(1080, 2340).Started();
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        game.Director.AddScore(40);
        game.Crash();
        var share = menu.Control("Share Button");
        game.RunUntil(() => Ui.KeyShortcut.IsPressable(share), 120, "the share control to be pressable");
        // Shows that the count-up is still running; had it already reached 40, the checks below
        // would pass without the share finishing anything.
        Assert.NotEqual("40", menu.Menu.resultScore!.Content);
        game.Headless.PressOn(share.GameObject);
        game.Step();
        game.Headless.Pointer.Release();
        var capture = (FakeScreenCapture)game.Host.Platform.Capture;
        // Two frames at most, so the capture must follow the release directly and cannot wait for
        // the count-up to run its normal course.
        game.RunUntil(() => capture.Reads.Count == 1, 2, "the capture");
        Assert.Equal("40", menu.Menu.resultScore.Content);
        // The host starts with a new data folder and so no earlier best, which makes this run's 40
        // the best as well.
        Assert.Equal("40", menu.Menu.bestScore!.Content);
        var ribbon = Engine.Ui.UiRect.Of(menu.Menu.newBestScoreMark!);
        Assert.True(menu.Menu.newBestScoreMark!.ActiveInHierarchy);
        // Full scale, to three decimals, means the ribbon was not caught partway through its
        // appearance.
        Assert.Equal(1f, ribbon.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_watch_ad_control_plays_a_ready_ad_and_its_light_follows_the_ad()
    {
        var (game, menu) = ToGameOver();
        using var _ = game;
        var light = AdmobDemo.instance!.image!;
        // Green before the press, while an ad is ready; red below, once that ad is showing.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), light.Color);
        menu.Click(menu.Control("Watch Ad Button"));
        var ads = (FakeAdClient)game.Host.Platform.Ads;
        Assert.NotNull(ads.ShowingRewardedAd);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), light.Color);
    }
}
