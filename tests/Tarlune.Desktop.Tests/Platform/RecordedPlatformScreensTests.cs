using System.Numerics;
using Tarlune.Desktop.Platform.Ads;
using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Scenes;
using Tarlune.Game.Services;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// A session through the desktop's own platform screens, in this process: between two bests the
/// player clicks the house-ad banner, presses the music switch that stands below it, takes the focus
/// to the rewarded ad with the keys and presses it, presses on the ad, shuts it with Esc held a moment,
/// presses Enter at once, and takes the focus to CONTINUE. The record of the next best, re-run without
/// those screens as a board re-runs it, passes through every state the session passed through, and
/// switched the music off where the session did.
/// </summary>
public sealed class RecordedPlatformScreensTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-recorded-screens-").FullName;
    private readonly List<ulong> played = [];

    [Fact]
    public void The_record_of_a_best_set_after_the_platform_screens_re_runs_through_the_sessions_own_states()
    {
        using var game = new ServicesHost(data, loadGame: false);
        var host = game.Host;
        GameEntry.RegisterScenes(host);
        var record = BestRunRecord.Attach(host, GameScene.BuildIndex, data);
        host.Scenes.LoadNow(GameScene.BuildIndex);
        var player = GameEntry.CreateAutoPlayer(host, game.Headless.Pointer)!;
        int Best() => host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
        void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                game.Step();
                played.Add(RunStateHash.Of(host));
            }
        }
        void Tap(Key key)
        {
            game.Headless.Keyboard.Tap(key);
            Step(3);
        }
        void Play(Func<bool> until)
        {
            for (var frame = 0; !until(); frame++)
            {
                Assert.True(frame < 60 * 600, "no new best in ten minutes of autoplay");
                player.BeforeFrame();
                Step();
            }
        }

        Play(() => Best() > 0);
        var first = Best();
        var banner = (HouseBannerView)AdmobDemo.instance!.BannerView!;
        while (banner.Strip?.StripElement is not { ActiveInHierarchy: true } || !AdmobDemo.instance.RewardAdsReady())
        {
            Step();
        }
        Step(60);
        var strip = banner.Strip!.StripElement!;
        for (var i = 0; i < 3; i++)
        {
            game.Headless.PressOn(strip);
            Step();
            game.Headless.Pointer.Release();
            Step(10);
        }
        // A hold that begins on the banner and is let go over the card.
        game.Headless.PressOn(strip);
        Step(5);
        game.Headless.Pointer.MoveTo(new Vector2(270f, 300f));
        Step(5);
        game.Headless.Pointer.Release();
        Step(10);
        var music = host.Find("Music Button")!;
        game.Headless.PressOn(music);
        Step();
        game.Headless.Pointer.Release();
        Step(10);
        Assert.Equal(0f, host.Preferences.GetFloat(GlobalConstant.prefMusicSetting, 1f));

        // The keys: CONTINUE has the focus; over to the ad's control, and Enter plays the ad.
        Tap(Key.Right);
        Tap(Key.Up);
        Assert.Equal("Watch Ad Button", host.Ui.Navigator.Current?.GameObject.Name);
        Tap(Key.Enter);
        Assert.True(game.Platform.Ads.Player.IsOpen);
        for (var i = 0; i < 3; i++)
        {
            game.Headless.Pointer.Press(new Vector2(270f, 200f + 150f * i));
            Step(3);
            game.Headless.Pointer.Release();
            Step(20);
        }
        game.Headless.Keyboard.Press(Key.Escape);
        Step(4);
        Assert.False(game.Platform.Ads.Player.IsOpen);
        game.Headless.Keyboard.Release(Key.Escape);
        // Back where it was; the next ad has not loaded yet, so Enter on it does nothing.
        Assert.Equal("Watch Ad Button", host.Ui.Navigator.Current?.GameObject.Name);
        Tap(Key.Enter);
        Assert.False(game.Platform.Ads.Player.IsOpen);
        Tap(Key.Down);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal("Continue Button", host.Ui.Navigator.Current?.GameObject.Name);
        Tap(Key.Enter);

        Play(() => Best() > first);
        var best = Best();
        var kept = record.RecordFor(best);
        Assert.NotNull(kept);
        Assert.Equal(best, RunVerifier.Verify(kept, new VerificationLimits()).Score);
        var file = ReplayFile.Parse(kept, "best", SimulationVersion.Current);
        var start = file.Header.Clock.FrameCount;
        using var rerun = ReplayRun.Start(file);
        for (var frame = start; rerun.Step(); frame++)
        {
            Assert.True(RunStateHash.Of(rerun.Host) == played[frame], $"frame {frame + 1} (the record's {frame - start + 1}) differs from the session's");
        }
        Assert.Equal(0f, rerun.Host.Preferences.GetFloat(GlobalConstant.prefMusicSetting, 1f));
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
