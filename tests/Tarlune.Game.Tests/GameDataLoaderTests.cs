/*
 * Checks GameDataLoader and the scene load against a throwaway copy of the shipped data. xUnit
 * makes a new instance for each test case, so the constructor builds a fresh root folder and
 * Dispose removes it, and no case sees another's changes. One test loads the copy untouched; the
 * theory first spoils a single file, then loads the game scene and expects both the exception and
 * the log to name the fault.
 */
using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Game.Data;
using Tarlune.Game.Scenes;

namespace Tarlune.Game.Tests;

/// <summary>The data assets of the game scene: a missing or bad one stops the load with an error that names the file.</summary>
public sealed class GameDataLoaderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tarlune-data-").FullName;

    public GameDataLoaderTests()
    {
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        // The data files are real copies because the theory deletes and overwrites them; links
        // here would let a test change the shipped assets.
        foreach (var file in Directory.GetFiles(Path.Combine(GameTestHost.AssetsRoot, "data")))
        {
            File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        }
        foreach (var folder in new[] { "sprites", "audio", "Resources" })
        {
            // These folders are only read, so a link is enough. On Windows, making one needs
            // developer mode or raised rights.
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(GameTestHost.AssetsRoot, folder));
        }
    }

    /// <summary>
    /// A recursive delete removes the links themselves and leaves the folders they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_shipped_data_loads_with_every_sprite_and_sound_found()
    {
        using var headless = new HeadlessHost(assetsRoot: root);
        var data = GameDataLoader.Load(headless.Host);
        Assert.Equal(4, data.TrafficKinds.Length);
        Assert.Equal(6, data.Outfits.Length);
        Assert.True(data.Outfits[0].unlockByDefault);
        Assert.Contains(data.Outfits, o => !o.unlockByDefault && o.price <= 50);
        Assert.True(data.CarSetting.maxRearVelocity > 0f);
        Assert.Equal("music_loop", data.Music.Name);
    }

    /// <summary>
    /// Each case gives the file, its new content and a text the error must contain. Outfits are
    /// counted from 0, so "outfit 1" is the second entry.
    /// </summary>
    [Theory]
    [InlineData("MainCarSetting.json", null, "MainCarSetting.json")]
    [InlineData("MainCarSetting.json", "{\"maxRearVelocity\": 0, \"deltaAngular\": 10}", "maxRearVelocity must be above 0")]
    [InlineData("TrafficKinds.json", "[{\"tile\": \"Sedan\", \"looks\": [\"traffic_van\"]}]", "traffic_van")]
    [InlineData("CarOutfits.json", "[{\"outfit\": \"car_player_crimson\"", "CarOutfits.json")]
    [InlineData("PlayerCar.json", "{\"boxSize\": [0.6]}", "boxSize")]
    [InlineData("Sound.json", "{\"music\": \"no_such_tune\"}", "no_such_tune")]
    [InlineData("CarOutfits.json", "[{\"outfit\": \"car_player_crimson\", \"outfitName\": \"Crimson\", \"unlockByDefault\": true}, {\"outfit\": \"car_player_azure\", \"outfitName\": \"Money\", \"price\": 1}]", "outfit 1 is named \"Money\", which is the key of a stored setting")]
    [InlineData("CarOutfits.json", "[{\"outfit\": \"car_player_crimson\", \"outfitName\": \"HighScore\", \"unlockByDefault\": true}]", "\"HighScore\"")]
    public void A_missing_or_bad_asset_stops_the_scene_with_an_error_naming_it(string file, string? content, string named)
    {
        var path = Path.Combine(root, "data", file);
        // Null stands for a missing file; other content replaces the whole file.
        if (content is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, content);
        }
        using var headless = new HeadlessHost(assetsRoot: root);
        var host = headless.Host;
        GameEntry.RegisterScenes(host);
        var error = Assert.ThrowsAny<Exception>(() => host.Scenes.LoadNow(GameScene.BuildIndex));
        // ThrowsAny lets through every exception type, so this narrows it to two and prints the
        // actual type on failure.
        Assert.True(error is AssetMissingException or GameDataException, error.GetType().Name);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        Assert.True(host.MemoryLog.Mentions(named, LogLevel.Error));
    }
}
