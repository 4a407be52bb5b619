using Tarlune.Engine.Logging;
using Tarlune.Engine.Math;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Tests;

public sealed class PatternLoaderTests
{
    private const string OneCar = "{\"carOnRoad\":[{\"localPosition\":{\"x\":2,\"y\":3,\"z\":0},\"carName\":\"Sedan\"}]}";

    [Theory]
    [InlineData(0, "Pattern00")]
    [InlineData(7, "Pattern07")]
    [InlineData(42, "Pattern42")]
    [InlineData(100, "Pattern100")]
    public void Resource_names_have_at_least_two_digits(int index, string name) =>
        Assert.Equal(name, PatternLoader.PatternResourceName(index));

    [Fact]
    public void Loading_stops_at_the_first_missing_number()
    {
        using var game = HostWith("Pattern00", "Pattern01", "Pattern02", "Pattern03", "Pattern04", "Pattern06");
        var patterns = MapEdit.LoadMapFromResource(game.Host);
        Assert.Equal(5, patterns.Length);
        Assert.Equal(new Vector3Int(2, 3, 0), patterns[4].carOnRoad[0].localPosition);
    }

    [Fact]
    public void The_hundred_and_first_pattern_is_read_under_a_three_digit_name()
    {
        var names = new string[102];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = PatternLoader.PatternResourceName(i);
        }
        using var game = HostWith(names);
        Assert.Equal(102, MapEdit.LoadMapFromResource(game.Host).Length);
    }

    [Fact]
    public void Bad_resources_are_reported_by_name_and_skipped_while_good_ones_load()
    {
        using var game = new GameTestHost(loadScene: false);
        var assets = game.Host.Assets;
        assets.HideUnlistedText = true;
        assets.OverrideText("Pattern00", OneCar);
        assets.OverrideText("Pattern01", "{\"carOnRoad\":[{\"localPosition\":");
        assets.OverrideText("Pattern02", "{\"carOnRoad\":\"five cars\"}");
        assets.OverrideText("Pattern03", "{\"carOnRoad\":[]}");
        assets.OverrideText("Pattern04", "{\"carOnRoad\":[{\"localPosition\":{\"x\":9,\"y\":3,\"z\":0},\"carName\":\"Sedan\"},{\"localPosition\":{\"x\":1,\"y\":30,\"z\":0},\"carName\":\"Sedan\"}," + OneCar[14..^2] + "]}");
        assets.OverrideText("Pattern05", "{\"carOnRoad\":null}");

        var patterns = MapEdit.LoadMapFromResource(game.Host);

        Assert.Equal(3, patterns.Length);
        Assert.Empty(patterns[1].carOnRoad);
        Assert.Single(patterns[2].carOnRoad);
        var log = game.Host.MemoryLog;
        Assert.True(log.Mentions("Pattern01", LogLevel.Error));
        Assert.True(log.Mentions("Pattern02", LogLevel.Error));
        Assert.True(log.Mentions("Pattern05", LogLevel.Error));
        Assert.True(log.Mentions("Pattern04: 2 car(s)", LogLevel.Warning));
    }

    [Fact]
    public void Without_Pattern00_the_loader_gives_nothing_and_says_so()
    {
        using var game = HostWith();
        Assert.Empty(MapEdit.LoadMapFromResource(game.Host));
        Assert.True(game.Host.MemoryLog.Mentions("Pattern00 is missing", LogLevel.Error));
    }

    [Fact]
    public void Appending_to_a_taken_cell_keeps_the_first_car()
    {
        var road = new RoadInfor();
        road.AppendNewCar(new CarInfor(new Vector3Int(1, 2, 0), "Sedan"));
        road.AppendNewCar(new CarInfor(new Vector3Int(1, 2, 0), "Truck"));
        road.AppendNewCar(new CarInfor(new Vector3Int(1, 2, 1), "Truck"));
        Assert.Equal(2, road.carOnRoad.Count);
        Assert.Equal("Sedan", road.carOnRoad[0].carName);
    }

    [Fact]
    public void Written_text_is_one_line_and_reads_back_to_the_same_cars_in_order()
    {
        var road = new RoadInfor();
        road.AppendNewCar(new CarInfor(new Vector3Int(0, 0, 0), "Sedan"));
        road.AppendNewCar(new CarInfor(new Vector3Int(4, 23, 0), "Truck"));
        var text = JsonRecords.Write(road);
        Assert.Equal("{\"carOnRoad\":[{\"localPosition\":{\"x\":0,\"y\":0,\"z\":0},\"carName\":\"Sedan\"},{\"localPosition\":{\"x\":4,\"y\":23,\"z\":0},\"carName\":\"Truck\"}]}", text);
        Assert.True(PatternLoader.TryParse("Pattern00", text, out var back, out _));
        Assert.Equal(road.carOnRoad, back!.carOnRoad);
    }

    private static GameTestHost HostWith(params string[] names)
    {
        var game = new GameTestHost(loadScene: false);
        game.Host.Assets.HideUnlistedText = true;
        foreach (var name in names)
        {
            game.Host.Assets.OverrideText(name, OneCar);
        }
        return game;
    }
}
