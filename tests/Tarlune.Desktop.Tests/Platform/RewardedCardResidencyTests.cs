using Tarlune.Desktop.Rendering;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Game.Services;

namespace Tarlune.Desktop.Tests.Platform;

/// <summary>
/// A rewarded card (900 x 1300, 4.5 MiB on the GPU) is kept only while its ad can show it: wanted
/// as the ad loads, let go as it closes, so a session that has watched every promotion keeps the
/// next ad's card alone, not all three.
/// </summary>
public sealed class RewardedCardResidencyTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-card-residency-").FullName;

    [Fact]
    public void Each_card_is_kept_from_its_ads_load_to_its_close()
    {
        using var game = new ServicesHost(data, loadGame: false);
        var host = game.Host;
        Game.GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(Game.Scenes.TitleScene.BuildIndex);
        var residency = new Residency();
        game.Platform.Ads.Pictures = residency;
        game.Step(60);

        for (var ad = 0; ad < 3; ad++)
        {
            game.WaitFor(() => AdmobDemo.instance!.RewardAdsReady());
            var card = Assert.Single(residency.Wanted);
            host.Post(() => AdmobDemo.instance!.UserChooseToWatchAds());
            game.Step(30);
            Assert.Equal([card], residency.Wanted);
            game.Platform.Ads.Player.Close();
            game.Step(2);
            Assert.DoesNotContain(card, residency.Wanted);
        }
        Assert.Equal(3, residency.Released.Distinct().Count());
    }

    public void Dispose() => Directory.Delete(data, recursive: true);

    private sealed class Residency : IPictureResidency
    {
        public HashSet<string> Wanted { get; } = [];

        public List<string> Released { get; } = [];

        public void Want(string texturePath) => Wanted.Add(texturePath);

        public void Release(string texturePath)
        {
            Assert.True(Wanted.Remove(texturePath), $"{texturePath} let go without being wanted");
            Released.Add(texturePath);
        }
    }
}
