/*
 * Checks how numbered road patterns are found, read and reported when files are missing, damaged
 * or hold cars that cannot be used. Most tests replace text assets in memory, through HostWith or
 * directly, and then call MapEdit.LoadMapFromResource and look at the patterns it returns and the
 * lines in the host's memory log. Two tests write real files to a temporary assets root, since
 * links, folders and directory listings cannot be shown by replaced text. One runs the game with
 * an automatic player to see that the numbers and warnings carry through to placing traffic.
 * Damaged input is built as raw JSON by Cars and Crowd, because RoadInfor would itself refuse a
 * car on a taken cell.
 */
using System.Text;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Math;
using Tarlune.Engine.Serialization;
using Tarlune.Game.AutoPlay;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Tests;

public sealed class PatternLoaderTests
{
    /// <summary>
    /// The rows of BadPatterns cut the bare car out of this with [14..^2]: the first 14 characters
    /// are {"carOnRoad":[ and the last two are ]}. A change to the wrapping has to change those
    /// ranges too.
    /// </summary>
    private const string OneCar = "{\"carOnRoad\":[{\"localPosition\":{\"x\":2,\"y\":3,\"z\":0},\"carName\":\"Sedan\"}]}";

    /// <summary>
    /// Two digits are a minimum and not a fixed width: 7 is padded to "07", while 100 keeps its
    /// three digits.
    /// </summary>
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
        // Pattern05 is missing, so 00 to 04 are loaded and Pattern06 is left out although it
        // exists.
        Assert.Equal(5, patterns.Length);
        Assert.Equal(new Vector3Int(2, 3, 0), patterns[4].carOnRoad[0].localPosition);
    }

    [Theory]
    [InlineData(new[] { "Pattern00", "Pattern02", "Pattern03" }, "Road pattern Pattern01 is missing, so Pattern02, Pattern03 are not loaded: patterns are read from Pattern00 up to the first missing number")]
    [InlineData(new[] { "Pattern00", "Pattern01", "Pattern03", "Pattern04", "Pattern05", "Pattern11" }, "Road pattern Pattern02 is missing, so 4 patterns from Pattern03 to Pattern11 are not loaded: patterns are read from Pattern00 up to the first missing number")]
    [InlineData(new[] { "Pattern01" }, "Road pattern Pattern00 is missing, so Pattern01 is not loaded: patterns are read from Pattern00 up to the first missing number")]
    public void Patterns_past_a_missing_number_are_named_in_one_warning(string[] names, string warning)
    {
        // The three extra names look like patterns but do not have the exact form, so they must
        // not be counted. In the second case the files past the gap are 03, 04, 05 and 11, which
        // makes 4, and "Pattern05.txt.orig" must not make it 5.
        using var game = HostWith([.. names, "Pattern7", "Patterns", "Pattern05.txt.orig"]);
        // Drops what was logged while the host was being set up, so that Assert.Single counts the
        // loader's warnings alone.
        game.Host.MemoryLog.Clear();

        MapEdit.LoadMapFromResource(game.Host);

        Assert.Equal(warning, Assert.Single(game.Host.MemoryLog.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void A_folder_read_to_its_end_has_no_gap_to_warn_of()
    {
        // "Pattern1" and "Pattern001" are other spellings of number 1 that the loader does not ask
        // for. They are neither loaded nor taken as files beyond a gap.
        using var game = HostWith("Pattern00", "Pattern01", "Pattern1", "Pattern001");
        game.Host.MemoryLog.Clear();

        Assert.Equal(2, MapEdit.LoadMapFromResource(game.Host).Length);
        Assert.Empty(game.Host.MemoryLog.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_folder_with_a_file_taken_out_warns_of_the_files_past_it()
    {
        // The random part of the name keeps runs at the same time out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "tarlune-pattern-gap-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(root, "Resources");
        Directory.CreateDirectory(resources);
        try
        {
            // Number 1 is left out. Here the files past the gap have to be found by listing a real
            // folder, not among replaced assets.
            foreach (var n in new[] { 0, 2, 3 })
            {
                File.WriteAllText(Path.Combine(resources, PatternLoader.PatternResourceName(n) + ".json"), OneCar);
            }
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder under it.
            using var headless = new HeadlessHost(assetsRoot: root);

            Assert.Single(MapEdit.LoadMapFromResource(headless.Host));
            Assert.Contains("Pattern02, Pattern03 are not loaded", Assert.Single(headless.Host.MemoryLog.Lines(LogLevel.Warning)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_hundred_and_first_pattern_is_read_under_a_three_digit_name()
    {
        // Numbers 0 to 101, so the names go over from "Pattern99" to "Pattern100". If the loader
        // built the longer name differently from PatternResourceName, it would stop at 100
        // patterns.
        var names = new string[102];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = PatternLoader.PatternResourceName(i);
        }
        using var game = HostWith(names);
        Assert.Equal(102, MapEdit.LoadMapFromResource(game.Host).Length);
    }

    /// <summary>What the loader makes of a file: skipped (with an error or a warning), or loaded with so many cars.</summary>
    public enum Outcome
    {
        /// <summary>
        /// The text cannot be read as a pattern at all: broken JSON, a value of the wrong type or a
        /// number past the int range.
        /// </summary>
        SkippedWithError,
        /// <summary>
        /// The JSON is valid but has no list under the exact name "carOnRoad"; a null list counts
        /// as none.
        /// </summary>
        SkippedWithWarning,
        /// <summary>
        /// The pattern is kept, even when no car in it is.
        /// </summary>
        Loaded,
    }

    /// <summary>
    /// Each row gives the fault, the text of Pattern01, the outcome, the number of cars kept and a
    /// part of the expected message, or null when nothing may be logged. The rows for cells show
    /// that x runs from 0 to 5 and y from 0 to 24, and that a taken cell is judged by x and y
    /// alone: the car at (1, 2, 3) is dropped because of the one at (1, 2, 0). Of seven cars
    /// without a cell, three are named and the rest are given as "4 more".
    /// </summary>
    public static TheoryData<string, string, Outcome, int, string?> BadPatterns => new()
    {
        { "cut short", "{\"carOnRoad\":[{\"localPosition\":", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "empty text", "", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "not JSON", "Pattern, five cars", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "a list at the top", "[" + OneCar + "]", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "cars as text", "{\"carOnRoad\":\"five cars\"}", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "a cell of the wrong type", "{\"carOnRoad\":[{\"localPosition\":{\"x\":\"2\",\"y\":3},\"carName\":\"Sedan\"}]}", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "a cell past the int range", "{\"carOnRoad\":[{\"localPosition\":{\"x\":2147483648,\"y\":3},\"carName\":\"Sedan\"}]}", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "nested too deep", new string('[', 5000), Outcome.SkippedWithError, 0, "is not a pattern" },
        { "a lone surrogate", "{\"carOnRoad\":[\uD800]}", Outcome.SkippedWithError, 0, "is not a pattern" },
        { "a null list", "{\"carOnRoad\":null}", Outcome.SkippedWithWarning, 0, "has no \"carOnRoad\" list" },
        { "no list", "{}", Outcome.SkippedWithWarning, 0, "has no \"carOnRoad\" list" },
        { "the list under another case", "{\"CarOnRoad\":[]}", Outcome.SkippedWithWarning, 0, "has no \"carOnRoad\" list" },
        { "null", "null", Outcome.SkippedWithWarning, 0, "has no \"carOnRoad\" list" },
        { "an empty list", "{\"carOnRoad\":[]}", Outcome.Loaded, 0, null },
        { "cars beyond the grid", Cars((9, 3, 0, "Sedan"), (1, 30, 0, "Sedan"), (-1, 0, 0, "Sedan"), (2, -4, 0, "Sedan"), (2, 3, 0, "Sedan")), Outcome.Loaded, 1, "4 car(s) outside the pattern's cells" },
        { "the edge cells the editor stores", Cars((5, 24, 0, "Sedan"), (0, 0, 0, "Sedan")), Outcome.Loaded, 2, null },
        { "two cars on one cell", Cars((1, 2, 0, "Sedan"), (1, 2, 0, "Truck"), (1, 2, 3, "Truck")), Outcome.Loaded, 1, "2 car(s) outside the pattern's cells, on a cell already taken" },
        { "a car without a name", "{\"carOnRoad\":[{\"localPosition\":{\"x\":1,\"y\":2,\"z\":0}}," + OneCar[14..^2] + "]}", Outcome.Loaded, 1, "1 car(s)" },
        { "a car without a cell", "{\"carOnRoad\":[" + OneCar[14..^2] + ",{\"carName\":\"Truck\"}]}", Outcome.Loaded, 1, "leaves out car 1 (\"Truck\"): no \"localPosition\"" },
        { "a null car", "{\"carOnRoad\":[null," + OneCar[14..^2] + "]}", Outcome.Loaded, 1, "leaves out car 0: no \"localPosition\"" },
        { "many cars without a cell", "{\"carOnRoad\":[" + string.Join(',', Enumerable.Repeat("{\"carName\":\"Truck\"}", 7)) + "]}", Outcome.Loaded, 0, "car 0 (\"Truck\"), car 1 (\"Truck\"), car 2 (\"Truck\") and 4 more: no \"localPosition\"" },
        { "ten thousand cars in the grid", Crowd(10_000), Outcome.Loaded, PatternLoader.MaxCars, "9850 car(s)" },
    };

    [Theory]
    [MemberData(nameof(BadPatterns))]
    public void Every_bad_pattern_file_is_reported_by_name_and_costs_at_most_its_own_bad_part(string fault, string text, Outcome outcome, int keptCars, string? message)
    {
        using var game = new GameTestHost(loadScene: false);
        var assets = game.Host.Assets;
        // Hides the shipped patterns, so loading ends after the three files set below.
        assets.HideUnlistedText = true;
        assets.OverrideText("Pattern00", OneCar);
        // The bad file sits between two good ones, which shows both that loading goes on past it
        // and that its neighbours are not affected.
        assets.OverrideText("Pattern01", text);
        assets.OverrideText("Pattern02", OneCar);

        var patterns = MapEdit.LoadMapFromResource(game.Host);

        var log = game.Host.MemoryLog;
        var problems = log.Lines(LogLevel.Warning).Concat(log.Lines(LogLevel.Error)).ToList();
        // Any warning or error that does not name Pattern01 fails the test. The fault is passed as
        // the assertion's message to tell which row it was.
        Assert.True(problems.All(line => line.Contains("Pattern01", StringComparison.Ordinal)), fault);
        // A file with many bad cars must not flood the log: the ten thousand cars of the last row
        // also have to fit in two lines.
        Assert.True(problems.Count <= 2, fault);
        if (outcome == Outcome.Loaded)
        {
            Assert.Equal([0, 1, 2], patterns.Select(p => p.ResourceNumber));
            Assert.Equal(keptCars, patterns[1].carOnRoad.Count);
            var cells = patterns[1].carOnRoad.Select(car => (car.localPosition.X, car.localPosition.Y)).ToList();
            // Compared without z, so two kept cars may not share a place on the road even when
            // their z differs.
            Assert.Equal(cells.Count, cells.Distinct().Count());
        }
        else
        {
            // The files after a skipped one keep their own numbers.
            Assert.Equal([0, 2], patterns.Select(p => p.ResourceNumber));
            Assert.Equal(1, log.Count(outcome == Outcome.SkippedWithError ? LogLevel.Error : LogLevel.Warning));
        }
        if (message is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, line => line.Contains(message, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_link_to_nothing_or_a_folder_in_place_of_a_pattern_is_an_unreadable_file_that_is_skipped()
    {
        var root = Path.Combine(Path.GetTempPath(), "tarlune-pattern-files-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(root, "Resources");
        Directory.CreateDirectory(resources);
        try
        {
            File.WriteAllText(Path.Combine(resources, "Pattern00.json"), OneCar);
            // The link's target does not exist. The name is there in the folder but opening it
            // fails, which is a different case from a missing number. On Windows, making a link
            // needs a special right or developer mode.
            File.CreateSymbolicLink(Path.Combine(resources, "Pattern01.json"), Path.Combine(root, "gone.json"));
            Directory.CreateDirectory(Path.Combine(resources, "Pattern02.json"));
            File.WriteAllText(Path.Combine(resources, "Pattern03.json"), OneCar);
            using var headless = new HeadlessHost(assetsRoot: root);

            var patterns = MapEdit.LoadMapFromResource(headless.Host);

            // Both unreadable entries count as present, so reading goes on to Pattern03 and does
            // not end as it would at a gap.
            Assert.Equal([0, 3], patterns.Select(p => p.ResourceNumber));
            var errors = headless.Host.MemoryLog.Lines(LogLevel.Error).ToList();
            Assert.Equal(2, errors.Count);
            Assert.StartsWith("Road pattern Pattern01 cannot be read", errors[0]);
            Assert.StartsWith("Road pattern Pattern02 cannot be read", errors[1]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void After_a_skipped_file_the_director_names_each_pattern_by_its_file_and_warns_of_unknown_kinds()
    {
        var sedans = GameTestHost.Pattern((0, 2, "Sedan"), (4, 20, "Sedan"));
        // Cars 1 and 2 have names that match no kind. Names are compared with case, so "sedan" is
        // as unknown as "Van".
        var strangers = GameTestHost.Pattern((2, 2, "Sedan"), (3, 4, "Van"), (1, 6, "sedan"));
        // The patterns have to be in place before the scene loads, since they are read during
        // loading.
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(sedans, "not a pattern", strangers));
        game.Started();
        var player = new AutoPlayer(game.Host, game.Headless.Pointer);
        // Ends as soon as eight patterns are placed; the limit of 3,600 frames keeps a game that
        // places too few from running on for ever.
        for (var frame = 0; frame < 60 * 60 && game.Director.PatternsPlaced < 8; frame++)
        {
            // The player sets the pointer first, so that the step that follows already sees its
            // input.
            player.BeforeFrame();
            game.Step();
        }

        var log = game.Host.MemoryLog;
        var placed = log.LinesStartingWith("Pattern ");
        Assert.True(placed.Count >= 8, string.Join('\n', placed));
        // After the skipped file the third pattern is at index 1 of the loaded array, so "Pattern
        // 1" in a line would mean that the index was logged instead of the file's number.
        Assert.All(placed, line => Assert.Matches("^Pattern [02] at ", line));
        // Without this the check above would also pass if only pattern 0 had been placed.
        Assert.Contains(placed, line => line.StartsWith("Pattern 2 at ", StringComparison.Ordinal));
        Assert.True(log.Mentions("Road pattern Pattern02 leaves out car 1 (\"Van\"), car 2 (\"sedan\"): no kind of traffic car has that name", LogLevel.Warning));
        Assert.Equal(0, game.Host.ExceptionsLogged);
    }

    [Fact]
    public void Appending_to_a_taken_cell_keeps_the_first_car()
    {
        var road = new RoadInfor();
        road.AppendNewCar(new CarInfor(new Vector3Int(1, 2, 0), "Sedan"));
        road.AppendNewCar(new CarInfor(new Vector3Int(1, 2, 0), "Truck"));
        // The same x and y with another z is a free cell to AppendNewCar, so two cars remain. The
        // loader is stricter and goes by x and y alone.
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
        // Spelled out in full to pin the names, their order and the lack of white space, which a
        // round trip alone would not notice.
        Assert.Equal("{\"carOnRoad\":[{\"localPosition\":{\"x\":0,\"y\":0,\"z\":0},\"carName\":\"Sedan\"},{\"localPosition\":{\"x\":4,\"y\":23,\"z\":0},\"carName\":\"Truck\"}]}", text);
        var back = PatternLoader.Read("Pattern00", text, [], out var error);
        Assert.Null(error);
        // The cars read back are new objects, so this relies on CarInfor being compared by value.
        Assert.Equal(road.carOnRoad, back!.carOnRoad);
    }

    /// <summary>
    /// Writes the JSON by hand and checks nothing, so cells that are taken or off the grid reach
    /// the loader. Names are not escaped, so one with a quote in it would break the text.
    /// </summary>
    private static string Cars(params (int X, int Y, int Z, string Name)[] cars)
    {
        var text = new StringBuilder("{\"carOnRoad\":[");
        for (var i = 0; i < cars.Length; i++)
        {
            var (x, y, z, name) = cars[i];
            text.Append(i == 0 ? "" : ",").Append($"{{\"localPosition\":{{\"x\":{x},\"y\":{y},\"z\":{z}}},\"carName\":\"{name}\"}}");
        }
        return text.Append("]}").ToString();
    }

    /// <summary>So many cars, all on the grid, every cell many times over.</summary>
    private static string Crowd(int count)
    {
        var cars = new (int, int, int, string)[count];
        for (var i = 0; i < count; i++)
        {
            // Walks x first and then y: car 7 lands on (1, 1), car 149 on (5, 24), and car 150
            // starts over at (0, 0). The first 150 cars fill the 6 by 25 cells, so 9,850 of 10,000
            // are left out.
            cars[i] = (i % 6, i / 6 % 25, 0, "Sedan");
        }
        return Cars(cars);
    }

    /// <summary>
    /// Makes a host that has just the named text assets, each with the same single car. The caller
    /// owns the host and has to dispose it.
    /// </summary>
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
