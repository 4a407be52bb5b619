using Tarlune.Engine.Serialization;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns;

namespace Tarlune.Game.Tests;

/// <summary>Every road pattern that ships: it reads, names known kinds, stays in its cells, and can be driven through.</summary>
public sealed class ShippedPatternTests
{
    // The player sees a pattern at least 12 units ahead (the first one at 1.1 times the distance to
    // the top of the screen, later ones when it is 12 units from the last car before); half of that
    // is left for finishing the dodge of the pattern before.
    private const float SightLine = 6f;
    private const float TimeStep = 0.05f;

    public static TheoryData<string> PatternFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameTestHost.AssetsRoot, "Resources"), "Pattern*.json"))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Fact]
    public void At_least_thirty_numbered_patterns_ship_without_a_hole_in_the_numbers()
    {
        var files = Directory.GetFiles(Path.Combine(GameTestHost.AssetsRoot, "Resources"), "Pattern*.json");
        Assert.True(files.Length >= 30, $"{files.Length} patterns");
        for (var i = 0; i < files.Length; i++)
        {
            Assert.True(File.Exists(Path.Combine(GameTestHost.AssetsRoot, "Resources", PatternLoader.PatternResourceName(i) + ".json")), PatternLoader.PatternResourceName(i));
        }
    }

    [Theory]
    [MemberData(nameof(PatternFiles))]
    public void Pattern_reads_cleanly_names_known_kinds_and_keeps_to_its_cells(string name)
    {
        var text = File.ReadAllText(Path.Combine(GameTestHost.AssetsRoot, "Resources", name + ".json"));
        Assert.DoesNotContain('\n', text);
        Assert.True(PatternLoader.TryParse(name, text, out var pattern, out var problem), problem);
        Assert.Null(problem);
        Assert.NotEmpty(pattern!.carOnRoad);
        Assert.Equal(text, JsonRecords.Write(pattern));
        var kinds = KindsByName();
        var cells = new HashSet<(int, int)>();
        foreach (var car in pattern.carOnRoad)
        {
            Assert.True(kinds.ContainsKey(car.carName), $"{name}: unknown kind {car.carName}");
            Assert.InRange(car.localPosition.X, 0, 4);
            Assert.InRange(car.localPosition.Y, 0, 23);
            Assert.Equal(0, car.localPosition.Z);
            Assert.True(cells.Add((car.localPosition.X, car.localPosition.Y)), $"{name}: two cars in one cell");
        }
    }

    [Theory]
    [MemberData(nameof(PatternFiles))]
    public void The_tuned_car_finds_a_way_through_from_every_lane(string name)
    {
        var text = File.ReadAllText(Path.Combine(GameTestHost.AssetsRoot, "Resources", name + ".json"));
        PatternLoader.TryParse(name, text, out var pattern, out _);
        var blocks = Blocks(pattern!);
        var car = TunedCar.Instance;
        for (var lane = 0; lane < 5; lane++)
        {
            Assert.True(WayThrough(blocks, lane, car.LaneChangeSeconds), $"{name}: no way through from lane {lane}");
        }
    }

    [Theory]
    [MemberData(nameof(PatternFiles))]
    public void No_car_runs_into_the_one_ahead_in_its_lane_while_the_player_can_see_them(string name)
    {
        var text = File.ReadAllText(Path.Combine(GameTestHost.AssetsRoot, "Resources", name + ".json"));
        PatternLoader.TryParse(name, text, out var pattern, out _);
        var kinds = KindsByName();
        var speed = TunedCar.Instance.ForwardSpeed;
        var camera = TunedCar.ReadData<CameraData>(GameDataLoader.CameraAsset);
        // How far below the car the screen reaches, on the taller of the two views.
        var below = MathF.Max(camera.cameraPhoneSize, camera.cameraSizeIphoneX) - camera.heightAboveCar;
        // The farthest ahead of the player a pattern can start: 12 units short of a last car on row 0.
        var farthestStart = 12f + 24f;
        foreach (var rear in pattern!.carOnRoad)
        {
            foreach (var front in pattern.carOnRoad)
            {
                if (front.localPosition.X != rear.localPosition.X || front.localPosition.Y <= rear.localPosition.Y)
                {
                    continue;
                }
                var rearKind = kinds[rear.carName];
                var frontKind = kinds[front.carName];
                var closing = rearKind.carSpeed - frontKind.carSpeed;
                if (closing <= 0f)
                {
                    continue;
                }
                var gap = front.localPosition.Y - rear.localPosition.Y - (rearKind.boxSize[1] + frontKind.boxSize[1]) * 0.5f;
                var touch = gap / closing;
                var frontGone = (front.localPosition.Y + frontKind.boxSize[1] * 0.5f + below + farthestStart) / (speed - frontKind.carSpeed);
                Assert.True(touch > frontGone,
                    $"{name}: the {rear.carName} on row {rear.localPosition.Y} of lane {rear.localPosition.X} runs into the {front.carName} on row {front.localPosition.Y} after {touch:F1} s, on screen");
            }
        }
    }

    /// <summary>When each car stands in the player's way: its lane and the span of time the player's box meets its box, in the player's time.</summary>
    private static List<(int Lane, float From, float To)> Blocks(RoadInfor pattern)
    {
        var kinds = KindsByName();
        var player = TunedCar.PlayerCar();
        var speed = TunedCar.Instance.ForwardSpeed;
        var halfLength = player.boxSize[1] * 0.5f;
        var blocks = new List<(int, float, float)>();
        foreach (var car in pattern.carOnRoad)
        {
            var kind = kinds[car.carName];
            var closing = speed - kind.carSpeed;
            Assert.True(closing > 1f, $"the car must be clearly faster than {kind.tile}");
            var y = car.localPosition.Y + SightLine;
            var from = (y - kind.boxSize[1] * 0.5f - halfLength) / closing;
            var to = (y + kind.boxSize[1] * 0.5f + halfLength) / closing;
            blocks.Add((car.localPosition.X, from - TimeStep, to + TimeStep));
        }
        return blocks;
    }

    /// <summary>
    /// A search over lanes in steps of time: the car may stay in a lane that is clear, or change by
    /// k lanes in the time the tuned car needs for it, with every lane it crosses clear all that while.
    /// </summary>
    private static bool WayThrough(List<(int Lane, float From, float To)> blocks, int startLane, float[] changeSeconds)
    {
        var end = 0f;
        foreach (var block in blocks)
        {
            end = MathF.Max(end, block.To);
        }
        var steps = (int)MathF.Ceiling(end / TimeStep) + 1;
        var reached = new bool[steps + 1, 5];
        reached[0, startLane] = true;
        for (var s = 0; s < steps; s++)
        {
            for (var lane = 0; lane < 5; lane++)
            {
                if (!reached[s, lane])
                {
                    continue;
                }
                var t = s * TimeStep;
                for (var target = 0; target < 5; target++)
                {
                    var hops = System.Math.Abs(target - lane);
                    var duration = hops == 0 ? TimeStep : changeSeconds[hops];
                    var low = System.Math.Min(lane, target);
                    var high = System.Math.Max(lane, target);
                    if (!Clear(blocks, low, high, t, t + duration))
                    {
                        continue;
                    }
                    var arrive = System.Math.Min(steps, s + System.Math.Max(1, (int)MathF.Ceiling(duration / TimeStep)));
                    reached[arrive, target] = true;
                }
            }
        }
        for (var lane = 0; lane < 5; lane++)
        {
            if (reached[steps, lane])
            {
                return true;
            }
        }
        return false;
    }

    private static bool Clear(List<(int Lane, float From, float To)> blocks, int lowLane, int highLane, float from, float to)
    {
        foreach (var block in blocks)
        {
            if (block.Lane >= lowLane && block.Lane <= highLane && block.From < to && block.To > from)
            {
                return false;
            }
        }
        return true;
    }

    private static Dictionary<string, TrafficKindData> KindsByName()
    {
        var kinds = new Dictionary<string, TrafficKindData>(StringComparer.Ordinal);
        foreach (var kind in TunedCar.Kinds())
        {
            kinds[kind.tile] = kind;
        }
        return kinds;
    }
}
