using Tarlune.Desktop.Platform.Ads;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Scenes;
using Tarlune.Game.Services;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// A session in which the player clicked the house-ad banner and watched a rewarded ad between runs
/// keeps a record of its next best that a re-run without those screens (as a board has) plays to that
/// best: the record holds the input as the game saw it, not as the screens took it.
/// </summary>
public sealed class RecordedPlatformScreensTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-recorded-screens-").FullName;

    [Fact]
    public void A_best_set_after_a_banner_click_and_a_rewarded_ad_re_runs_to_that_best_without_the_screens()
    {
        using var game = new ServicesHost(data, loadGame: false);
        var host = game.Host;
        GameEntry.RegisterScenes(host);
        var record = BestRunRecord.Attach(host, GameScene.BuildIndex, data);
        record.SeenThrough(game.Platform.Layer.WhatTheGameSees);
        host.Scenes.LoadNow(GameScene.BuildIndex);
        var player = GameEntry.CreateAutoPlayer(host, game.Headless.Pointer)!;
        int Best() => host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);

        Play(game, player, () => Best() > 0);
        var first = Best();
        // The game-over card with its banner: presses on the banner, a hold dragged off it, then the ad.
        var banner = (HouseBannerView)AdmobDemo.instance!.BannerView!;
        game.Headless.RunUntil(() => banner.Strip?.StripElement is { ActiveInHierarchy: true }, 300);
        var strip = banner.Strip!.StripElement!;
        for (var i = 0; i < 3; i++)
        {
            game.Click(strip);
            game.Step(10);
        }
        game.Headless.PressOn(strip);
        game.Step(5);
        game.Headless.Pointer.MoveTo(new System.Numerics.Vector2(270f, 300f));
        game.Step(5);
        game.Headless.Pointer.Release();
        game.Step(30);
        game.Headless.RunUntil(() => AdmobDemo.instance.RewardAdsReady(), 300);
        game.Click(host.Find("Watch Ad Button")!);
        Assert.True(game.Platform.Ads.Player.IsOpen);
        // Presses on the ad, where the card's controls lie behind it; then it plays to its end.
        for (var i = 0; i < 4; i++)
        {
            game.Headless.Pointer.Press(new System.Numerics.Vector2(270f, 200f + 150f * i));
            game.Step(3);
            game.Headless.Pointer.Release();
            game.Step(20);
        }
        game.Headless.RunUntil(() => !game.Platform.Ads.Player.IsOpen, 600);

        Play(game, player, () => Best() > first);
        var best = Best();
        var kept = record.RecordFor(best);
        Assert.NotNull(kept);
        var rerun = RunVerifier.Verify(kept, new VerificationLimits());
        Assert.Equal(best, rerun.Score);
    }

    public void Dispose()
    {
        Directory.Delete(data, recursive: true);
    }

    private static void Play(ServicesHost game, Engine.Hosting.IAutoPlayer player, Func<bool> until)
    {
        for (var frame = 0; !until(); frame++)
        {
            Assert.True(frame < 60 * 600, "no new best in ten minutes of autoplay");
            player.BeforeFrame();
            game.Step();
        }
    }
}
