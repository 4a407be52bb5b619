using Tarlune.Desktop.Rendering;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// Every picture the platform's screens draw (the name entry, the board, the rewarded ad with its card,
/// the share sheet, the banner) was handed out at least a frame before it is first drawn, as the
/// window needs to decode it on a worker; the shared picture, a file written during play, is decoded
/// afresh on a worker each time it is written.
/// </summary>
public sealed class OverlayPicturesTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-overlay-pictures-").FullName;

    [Fact]
    public void Every_overlay_picture_is_declared_before_the_frame_that_first_draws_it()
    {
        // On the title, whose own pictures have no close button in them.
        using var game = new ServicesHost(data, loadGame: false);
        var host = game.Host;
        Game.GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(Game.Scenes.TitleScene.BuildIndex);
        game.Platform.PrepareOverlays();
        var declared = ScenePictures.Collect(host);
        var seen = host.Assets.SpritesHandedOut.Count;
        var undeclared = new HashSet<string>(StringComparer.Ordinal);
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        var assets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "assets"));
        void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                // As the window does after each frame: what the frames so far handed out is loaded for this one.
                var handedOut = host.Assets.SpritesHandedOut;
                for (; seen < handedOut.Count; seen++)
                {
                    declared.Add(handedOut[seen].TexturePath);
                }
                game.Step();
                host.Ui.EnsureLaidOut();
                foreach (var command in host.Ui.DrawCommands)
                {
                    if (command.Graphic is Image { Sprite: { } sprite } && Path.GetFullPath(sprite.TexturePath).StartsWith(assets, StringComparison.Ordinal))
                    {
                        drawn.Add(sprite.Name);
                        if (!declared.Contains(sprite.TexturePath))
                        {
                            undeclared.Add(sprite.Name);
                        }
                    }
                }
            }
        }

        var services = game.Platform.GameServices;
        // Each press is made inside a frame (posted to its start), as a click on a control is.
        host.Post(() => AdmobDemo.instance!.ShowBanner());
        Step(60);
        host.Post(() => GooglePlayServiceCustom.instance!.ButtonLeaderboard());
        Step(5);
        Assert.True(services.NameEntry.IsOpen);
        game.Headless.Keyboard.Type("Ann");
        Step();
        game.Headless.Keyboard.Tap(Key.Enter);
        game.WaitFor(() => services.Screen.IsOpen);
        Step(5);
        game.Headless.Keyboard.Tap(Key.Escape);
        Step(5);

        // Three ads, so each card is shown once.
        for (var ad = 0; ad < 3; ad++)
        {
            game.WaitFor(() => AdmobDemo.instance!.RewardAdsReady());
            host.Post(() => AdmobDemo.instance!.UserChooseToWatchAds());
            Step(30);
            game.Platform.Ads.Player.Close();
            Step(2);
        }

        host.Post(() => game.Host.Find("Screenshot")!.GetComponent<Screenshot>()!.TakeScreenshotSquare());
        Step(10);
        Assert.True(game.Platform.Share.Overlay.IsOpen);

        Assert.True(undeclared.Count == 0, "drawn before they were handed out: " + string.Join(", ", undeclared));
        Assert.Contains("button_close", drawn);
        Assert.Contains("rewarded_ad_looks", drawn);
        Assert.Contains("rewarded_ad_training", drawn);
        Assert.Contains("rewarded_ad_best", drawn);
    }

    [Fact]
    public async Task A_picture_written_again_is_decoded_again_on_a_worker()
    {
        var path = Path.Combine(data, "tarlune-share.png");
        File.WriteAllBytes(path, Engine.Platform.PngEncoder.Encode(new Engine.Platform.RgbImage(4, 2)));
        var prefetch = TexturePrefetch.Start([path]);
        Assert.True(prefetch.TryTake(path, out var first, out _));
        Assert.Equal((4, 2), (first!.Width, first.Height));

        File.WriteAllBytes(path, Engine.Platform.PngEncoder.Encode(new Engine.Platform.RgbImage(3, 5)));
        await prefetch.Renew(path).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(prefetch.WasRequested(path));
        Assert.True(prefetch.TryTake(path, out var again, out _));
        Assert.Equal((3, 5), (again!.Width, again.Height));
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
