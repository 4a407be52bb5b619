/*
 * Runs over the shipped pattern files themselves, with one theory case per file found on disk, so
 * a new file is covered without any change here. The early tests check the numbering and read the
 * reports that PatternFolderCheck makes for the whole folder. The last test works out from the
 * tuned car's data whether a faster car would catch a slower one in its lane before the player has
 * left that one behind.
 */
using Tarlune.Game.Data;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Checking;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Tests;

/// <summary>Every road pattern that ships: the pattern check passes it, and no car drives through another on screen.</summary>
public sealed class ShippedPatternTests
{
    private static string Folder => Path.Combine(GameTestHost.AssetsRoot, "Resources");

    public static TheoryData<string> PatternFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Folder, "Pattern*.json"))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Fact]
    public void At_least_thirty_numbered_patterns_ship_without_a_hole_in_the_numbers()
    {
        var files = Directory.GetFiles(Folder, "Pattern*.json");
        Assert.True(files.Length >= 30, $"{files.Length} patterns");
        // With n files, the names for 0 to n - 1 must all exist, so a set of 30 that runs from 0
        // to 28 and then 30 fails at 29.
        for (var i = 0; i < files.Length; i++)
        {
            Assert.True(File.Exists(Path.Combine(Folder, PatternLoader.PatternResourceName(i) + ".json")), PatternLoader.PatternResourceName(i));
        }
    }

    // One check of the whole folder (the editor round trip loads the set at once), read per file.
    private static readonly Lazy<List<PatternFileReport>> FolderReports = new(() => PatternFolderCheck.Run(Folder, TunedCar.Instance));

    [Fact]
    public void The_folder_check_reports_every_shipped_file()
    {
        Assert.Equal(Directory.GetFiles(Folder, "Pattern*.json").Length, FolderReports.Value.Count);
    }

    [Theory]
    [MemberData(nameof(PatternFiles))]
    public void Pattern_parses_names_known_kinds_keeps_to_the_road_lets_the_tuned_car_through_and_survives_the_editor(string name)
    {
        var report = FolderReports.Value.Find(r => r.File.FileName == name + ".json");
        Assert.NotNull(report);
        Assert.True(report.Ok, report.Line());
        Assert.NotEmpty(report.File.Pattern!.carOnRoad);
    }

    [Theory]
    [MemberData(nameof(PatternFiles))]
    public void No_car_runs_into_the_one_ahead_in_its_lane_while_the_player_can_see_them(string name)
    {
        var pattern = PatternFolder.Read(Folder).Find(f => f.FileName == name + ".json")!.Pattern;
        var kinds = new Dictionary<string, TrafficKindData>(StringComparer.Ordinal);
        foreach (var kind in TunedCar.Kinds())
        {
            kinds[kind.tile] = kind;
        }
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
                // Both loops run over every car, so this keeps just the pairs in one lane with
                // front strictly ahead; it also drops a car paired with itself.
                if (front.localPosition.X != rear.localPosition.X || front.localPosition.Y <= rear.localPosition.Y)
                {
                    continue;
                }
                var rearKind = kinds[rear.carName];
                var frontKind = kinds[front.carName];
                var closing = rearKind.carSpeed - frontKind.carSpeed;
                // A rear car that is no faster never closes the gap, and skipping it keeps the
                // division by closing away from zero.
                if (closing <= 0f)
                {
                    continue;
                }
                // Positions are taken as car centres, so half of each length comes off: 10 apart
                // with lengths 2 and 4 leaves a gap of 7.
                var gap = front.localPosition.Y - rear.localPosition.Y - (rearKind.boxSize[1] + frontKind.boxSize[1]) * 0.5f;
                var touch = gap / closing;
                // Time until the front car has dropped off the bottom of the screen, from the
                // farthest start, which takes longest. It relies on the player being faster than
                // the front car. With the front car on row 12, length 4, below 4 and speeds 10 and
                // 5, (12 + 2 + 4 + 36) / 5 = 10.8 s, so a touch after 3.5 s would fail.
                var frontGone = (front.localPosition.Y + frontKind.boxSize[1] * 0.5f + below + farthestStart) / (speed - frontKind.carSpeed);
                Assert.True(touch > frontGone,
                    $"{name}: the {rear.carName} on row {rear.localPosition.Y} of lane {rear.localPosition.X} runs into the {front.carName} on row {front.localPosition.Y} after {touch:F1} s, on screen");
            }
        }
    }
}
