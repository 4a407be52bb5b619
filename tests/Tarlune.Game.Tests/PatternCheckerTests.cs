/*
 * Checks the pattern checker against a small tuning whose meeting times can be worked out by hand,
 * then the folder check against files written to a temporary directory. CheckPassable reports the
 * start lanes without a way through, and the rows and cells of the cars that block them.
 * PatternFolderCheck gives one line per file, combining that result with parsing, car kinds, cell
 * ranges, the editor round trip and whether the game loads the file. Pattern and Text build the
 * roads and their JSON for both halves.
 */
using Tarlune.Engine.Math;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Checking;

namespace Tarlune.Game.Tests;

/// <summary>The pattern checks: whether a car of a given tuning gets through and which cars stop it, and the one line per file.</summary>
public sealed class PatternCheckerTests
{
    // Round figures near the shipped car's, so each case below can be worked out by hand: a Sedan
    // on row r meets the car from (r + 6 - 0.61 - 0.68) / 10 s on, less one time step.
    private static readonly CarTuning Tuning = new()
    {
        ForwardSpeed = 20f,
        LaneChangeSeconds = [0f, 0.3f, 0.45f, 0.6f, 0.75f],
        PlayerLength = 1.36f,
        Kinds =
        [
            new TrafficKindData { tile = "Sedan", carSpeed = 10f, boxSize = [0.62f, 1.22f] },
            new TrafficKindData { tile = "Creeper", carSpeed = 19.8f, boxSize = [0.62f, 1.22f] },
        ],
    };

    /// <summary>
    /// With a closing speed of 20 - 10 = 10, a Sedan on row 0 is met after about 0.47 s less a time
    /// step, and one on row 12 after about 1.67 s. Crossing two lanes takes 0.45 s, just too long
    /// for row 0, whereas even four lanes at 0.75 s fit before row 12.
    /// </summary>
    public static TheoryData<string, (int X, int Y, string Kind)[], int[], int[]> Cases() => new()
    {
        // Cars, blocked start lanes, rows of the blocking cars.
        { "empty road", [], [], [] },
        { "a wall across all five lanes", [(0, 10, "Sedan"), (1, 10, "Sedan"), (2, 10, "Sedan"), (3, 10, "Sedan"), (4, 10, "Sedan")], [0, 1, 2, 3, 4], [10] },
        // Lane 4 is open, but reached in time only from lanes 3 and 4: three lanes take 0.6 s, the wall comes at 0.42 s.
        { "a wall with a gap too far to reach", [(0, 0, "Sedan"), (1, 0, "Sedan"), (2, 0, "Sedan"), (3, 0, "Sedan")], [0, 1, 2], [0] },
        { "the same wall far enough ahead", [(0, 12, "Sedan"), (1, 12, "Sedan"), (2, 12, "Sedan"), (3, 12, "Sedan")], [], [] },
        { "a slalom", [(0, 4, "Sedan"), (1, 4, "Sedan"), (3, 12, "Sedan"), (4, 12, "Sedan"), (1, 20, "Sedan"), (2, 20, "Sedan")], [], [] },
        // Hardly slower than the player: once caught up with, each stands in its lane for good.
        { "cars that are never passed", [(0, 0, "Creeper"), (1, 0, "Creeper"), (2, 0, "Creeper"), (3, 0, "Creeper"), (4, 0, "Creeper")], [0, 1, 2, 3, 4], [0] },
        { "one such car, dodged in time", [(4, 8, "Creeper"), (0, 8, "Sedan"), (1, 8, "Sedan"), (2, 8, "Sedan"), (3, 8, "Sedan")], [], [] },
        // Beside the road or of no known kind: the director places neither in the way.
        { "cars the director does not place", [(0, 5, "Bus"), (1, 5, "Bus"), (2, 5, "Bus"), (3, 5, "Bus"), (4, 5, "Bus"), (5, 5, "Sedan")], [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_checker_finds_the_way_through_or_the_wall(string what, (int X, int Y, string Kind)[] cars, int[] blockedFrom, int[] rows)
    {
        var report = new PatternChecker(Tuning).CheckPassable(Pattern(cars));

        // The case's name serves only this message, so a failing row can be recognised without
        // decoding its car list.
        Assert.True(blockedFrom.SequenceEqual(report.BlockedFrom), $"{what}: blocked from {string.Join(", ", report.BlockedFrom)}");
        Assert.Equal(blockedFrom.Length == 0, report.Passable);
        // The rows are expected as first and last. A single wall row gives the same number twice,
        // and a passable road gives null.
        Assert.Equal(rows.Length == 0 ? null : (rows[0], rows[^1]), report.BlockedRows);
        // This only makes sure that named cells hold cars of the case; the exact set for a wall is
        // pinned in its own test below.
        foreach (var cell in report.BlockingCells)
        {
            Assert.Contains(cars, c => c.X == cell.X && c.Y == cell.Y);
        }
    }

    [Fact]
    public void A_car_that_never_finished_a_lane_change_only_gets_through_in_its_own_lane()
    {
        // The index is the number of lanes crossed, so staying costs 0 and any move takes forever.
        // Lane 4 is open and gets through, while lanes 0 to 3 are blocked by a wall that the
        // normal tuning passes from every lane.
        var stiff = new CarTuning { ForwardSpeed = 20f, LaneChangeSeconds = [0f, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity], PlayerLength = 1.36f, Kinds = Tuning.Kinds };
        var report = new PatternChecker(stiff).CheckPassable(Pattern((0, 12, "Sedan"), (1, 12, "Sedan"), (2, 12, "Sedan"), (3, 12, "Sedan")));

        Assert.Equal([0, 1, 2, 3], report.BlockedFrom);
        Assert.Equal([new(0, 12, 0), new(1, 12, 0), new(2, 12, 0), new(3, 12, 0)], report.BlockingCells);
    }

    [Fact]
    public void A_wall_names_every_car_of_it_bottom_row_first()
    {
        // The wall is listed right to left to show that the report sorts its cells. The Sedan on
        // row 18 lies behind the wall, is never reached and must not be named.
        var wall = Pattern((4, 10, "Sedan"), (3, 10, "Sedan"), (2, 10, "Sedan"), (1, 10, "Sedan"), (0, 10, "Sedan"), (2, 18, "Sedan"));
        var report = new PatternChecker(Tuning).CheckPassable(wall);

        Assert.Equal([new(0, 10, 0), new(1, 10, 0), new(2, 10, 0), new(3, 10, 0), new(4, 10, 0)], report.BlockingCells);
        Assert.Equal("no way through from lanes 0, 1, 2, 3, 4: blocked at row 10 by the cars at (0, 10) (1, 10) (2, 10) (3, 10) (4, 10)", report.Describe());
    }

    [Fact]
    public void The_folder_check_gives_each_file_one_line_and_fails_the_files_with_a_fault()
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-check-");
        try
        {
            void Write(string name, string text) => File.WriteAllText(Path.Combine(folder.FullName, name), text);
            Write("Pattern00.json", Text((2, 6, "Sedan")));
            Write("Pattern01.json", Text((0, 10, "Sedan"), (1, 10, "Sedan"), (2, 10, "Sedan"), (3, 10, "Sedan"), (4, 10, "Sedan")));
            // Holds three faults: an unknown kind, a car at lane 5 beside the road and one at row
            // 24, past the last row, 23. The editor accepts lane 5 and row 24, so its round trip
            // loses only the Bus.
            Write("Pattern02.json", Text((1, 3, "Bus"), (5, 3, "Sedan"), (2, 24, "Sedan")));
            // The same cars as in Pattern00, but indented: the content is fine and only the text
            // differs from what the editor writes.
            Write("Pattern03.json", JsonRecords.Write(JsonRecords.Read<RoadInfor>(Text((2, 6, "Sedan"))), indented: true));
            // Cut off in the middle of a record, so parsing fails and the checks that need a road
            // show a dash.
            Write("Pattern04.json", "{\"carOnRoad\":[{\"localPosition\":");
            // Number 05 is left out on purpose. The game loads patterns up to the first missing
            // number, so this sound file fails for the gap alone.
            Write("Pattern06.json", Text((2, 6, "Sedan")));

            var lines = PatternFolderCheck.Run(folder.FullName, Tuning).ConvertAll(static r => r.Line());

            Assert.Equal(
            [
                "Pattern00.json: ok | parses: yes | known kinds: yes | cells in range: yes | passable: yes | editor round trip: identical | loaded by the game: yes",
                "Pattern01.json: FAILED | parses: yes | known kinds: yes | cells in range: yes | passable: no, no way through from lanes 0, 1, 2, 3, 4: blocked at row 10 by the cars at (0, 10) (1, 10) (2, 10) (3, 10) (4, 10) | editor round trip: identical | loaded by the game: yes",
                "Pattern02.json: FAILED | parses: yes | known kinds: no, Bus at (1, 3, 0) | cells in range: no, the Sedan at (5, 3, 0) is beside the road, the Sedan at (2, 24, 0) is outside the pattern's rows | passable: yes | editor round trip: differs, the editor cannot keep 1 car: the Bus at (1, 3, 0) (no car tile of that name) | loaded by the game: yes",
                "Pattern03.json: FAILED | parses: yes | known kinds: yes | cells in range: yes | passable: yes | editor round trip: differs, the editor writes the same cars in its own order and layout | loaded by the game: yes",
                "Pattern06.json: FAILED | parses: yes | known kinds: yes | cells in range: yes | passable: yes | editor round trip: identical | loaded by the game: no, Pattern05.json is missing",
            ], lines.FindAll(static l => !l.StartsWith("Pattern04", StringComparison.Ordinal)));
            // Kept apart from the exact list because the reason after the prefix comes from the
            // parser; only the text around it is fixed. The file still counts as loaded, since its
            // number leaves no gap.
            var unreadable = Assert.Single(lines, static l => l.StartsWith("Pattern04", StringComparison.Ordinal));
            Assert.StartsWith("Pattern04.json: FAILED | parses: no, it is not a pattern: ", unreadable, StringComparison.Ordinal);
            Assert.EndsWith(" | known kinds: - | cells in range: - | passable: - | editor round trip: - | loaded by the game: yes", unreadable, StringComparison.Ordinal);
        }
        finally
        {
            // Runs when an assertion throws as well, so a failing test leaves no folder behind.
            folder.Delete(recursive: true);
        }
    }

    private static RoadInfor Pattern(params (int X, int Y, string Kind)[] cars)
    {
        var road = new RoadInfor();
        foreach (var (x, y, kind) in cars)
        {
            // Cars keep the order they are given in. A file is identical after the editor's round
            // trip only if they are listed bottom row first and left to right, as the files above
            // do.
            road.carOnRoad.Add(new CarInfor(new Vector3Int(x, y, 0), kind));
        }
        return road;
    }

    /// <summary>
    /// Uses the compact form of JsonRecords.Write, the layout the editor saves in, so a text built
    /// here can match the round trip exactly.
    /// </summary>
    private static string Text(params (int X, int Y, string Kind)[] cars) => JsonRecords.Write(Pattern(cars));
}
