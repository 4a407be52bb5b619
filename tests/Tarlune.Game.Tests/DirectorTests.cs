/*
 * Checks the director that runs a race: coins at activation, start, crash and reset, the stream of
 * road segments and traffic patterns, and the events it raises. The tests give the host small
 * patterns before it loads, drive it by steps or direct calls, and read the result from the
 * director's fields, the preferences and the memory log. The log lines "Pattern N at Y" are the
 * record of what was laid and where, so their wording is part of what the tests depend on. Event
 * handlers are attached to static events and are taken off again once the watched part is over.
 */
using System.Globalization;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

public sealed class DirectorTests
{
    /// <summary>
    /// A pattern entry is lane, row and kind. Lane 0 lies at x = -2 and lane 3 at x = 1; a row is
    /// one unit along the road, counted from the pattern's start.
    /// </summary>
    private static readonly string LoneSedan = GameTestHost.Pattern((0, 0, "Sedan"));

    /// <summary>
    /// Until the shop tutorial is done, activation sets the purse to 50 and announces it once. One
    /// road segment at 0 is enough while the game waits for its start.
    /// </summary>
    [Fact]
    public void Activation_applies_the_starting_coins_and_lays_the_first_segment_while_waiting()
    {
        var moneyEvents = 0;
        void Count() => moneyEvents++;
        // The handler goes on before the scene loads, because the coins are announced during
        // activation and a later subscription would miss it.
        using var game = new GameTestHost(beforeLoad: _ => GameMasterManager.OnMoneyChange += Count);
        game.Step();
        GameMasterManager.OnMoneyChange -= Count;

        Assert.Equal(50, game.Host.Preferences.GetInt("Money"));
        Assert.Equal(1, moneyEvents);
        Assert.Equal(60, game.Host.TargetFrameRate);
        Assert.False(game.Director.IsGameStarted());
        Assert.Single(ActiveSegments(game));
        Assert.Equal(0f, ActiveSegments(game)[0].Transform.Position.Y);
        Assert.Equal(33, game.Director.mapPatterns.Length);
    }

    /// <summary>
    /// With the shop tutorial marked as done, the stored 12 coins stay instead of being set to the
    /// starting 50.
    /// </summary>
    [Fact]
    public void Coins_earned_are_kept_once_the_shop_tutorial_is_done()
    {
        using var game = new GameTestHost(beforeLoad: host =>
        {
            host.Preferences.SetInt("TutorialShopDone", 1);
            host.Preferences.SetInt("Money", 12);
        });
        game.Step();
        Assert.Equal(12, game.Host.Preferences.GetInt("Money"));
    }

    /// <summary>
    /// Subscribers run while the director still reports no run, the car has no player control and
    /// no pattern is laid. Code that listens to OnStart therefore cannot count on any of these.
    /// </summary>
    [Fact]
    public void A_start_raises_OnStart_before_the_run_is_under_way_and_a_second_start_does_nothing()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        var seen = new List<string>();
        void OnStart() => seen.Add($"started={game.Director.IsGameStarted()} driving={game.Car.allowPlayerControl} placed={game.Host.MemoryLog.LinesStartingWith("Pattern ").Count}");
        GameMasterManager.OnStart += OnStart;
        try
        {
            // The second call must change nothing: a single event and a single pattern line are
            // expected below.
            game.Director.StartTheGame();
            game.Director.StartTheGame();
        }
        finally
        {
            GameMasterManager.OnStart -= OnStart;
        }
        Assert.Equal(["started=False driving=False placed=0"], seen);
        Assert.True(game.Director.IsGameStarted());
        Assert.True(game.Car.allowPlayerControl);
        Assert.Single(game.Host.MemoryLog.LinesStartingWith("Pattern "));
        Assert.True(game.Host.MemoryLog.Contains("Start real race", LogLevel.Warning));
    }

    /// <summary>
    /// The start lies 1.1 times the distance from the car to the top edge, measured from the car.
    /// If that distance were 10, the pattern would begin 11 units ahead, one unit out of sight.
    /// </summary>
    [Fact]
    public void The_first_pattern_starts_just_beyond_the_top_of_the_screen()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        var carY = game.Car.Transform.Position.Y;
        var expected = carY + 1.1f * game.Director.distanceFromCarToScreenTopEdge;
        game.Director.StartTheGame();

        Assert.Equal("Pattern 0 at " + expected.ToString(CultureInfo.InvariantCulture), game.Host.MemoryLog.LinesStartingWith("Pattern ")[0]);
        // The only car stands on row 0 of lane 0, so its height is the pattern's start itself and
        // its x is -2.
        var placed = game.Director.lastCarTransform!;
        Assert.Equal(-2f, placed.Position.X);
        Assert.Equal(expected, placed.Position.Y, 3);
        var view = Camera.Main(game.Host)!.ViewRect;
        Assert.True(placed.Position.Y > view.YMax, "a car on row 0 is off screen");
        Assert.Equal(view.YMax - carY, game.Director.distanceFromCarToScreenTopEdge, 3);
    }

    /// <summary>
    /// Three passed cars beat the stored best of 2. The event comes before the new best is written,
    /// so a subscriber can still compare the score with the old one.
    /// </summary>
    [Fact]
    public void A_crash_ends_the_run_after_subscribers_saw_the_old_best_and_stores_a_new_best()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        game.Host.Preferences.SetInt("HighScore", 2);
        game.Director.StartTheGame();
        for (var i = 0; i < 3; i++)
        {
            game.Director.PassByPlayerCar(0);
        }
        // Starting from null tells an event that was never raised apart from a best of 0.
        int? bestSeen = null;
        void OnCollide() => bestSeen = game.Host.Preferences.GetInt("HighScore");
        GameMasterManager.OnCollide += OnCollide;
        try
        {
            game.Crash();
        }
        finally
        {
            GameMasterManager.OnCollide -= OnCollide;
        }
        Assert.Equal(2, bestSeen);
        Assert.Equal(3, game.Host.Preferences.GetInt("HighScore"));
        Assert.True(game.Host.MemoryLog.Contains("Set new highscore 3"));
        Assert.True(game.Host.MemoryLog.Contains("False"));

        // After a crash a start is ignored until Reset has run, so the log still holds one start
        // line.
        game.Director.StartTheGame();
        Assert.Single(game.Host.MemoryLog.LinesStartingWith("Start real race"));
    }

    /// <summary>
    /// Only a higher score is a new best: 1 against a stored 1 must write no "Set new highscore"
    /// line.
    /// </summary>
    [Fact]
    public void A_score_equal_to_the_best_is_no_new_best()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        game.Host.Preferences.SetInt("HighScore", 1);
        game.Director.StartTheGame();
        game.Director.PassByPlayerCar(0);
        game.Crash();
        Assert.Empty(game.Host.MemoryLog.LinesStartingWith("Set new highscore"));
    }

    /// <summary>
    /// A car can still be passed after the collision. It must add neither points nor coins, or the
    /// score on show would differ from the best already stored at the crash.
    /// </summary>
    [Fact]
    public void A_car_passed_after_the_crash_scores_nothing_so_the_run_ends_at_the_best_it_stored()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        game.Director.StartTheGame();
        game.Director.PassByPlayerCar(0);
        var coins = game.Host.Preferences.GetInt("Money");
        game.Crash();

        game.Director.PassByPlayerCar(0);

        Assert.Equal(1, game.Director.GetCurrentScore());
        Assert.Equal(1, game.Host.Preferences.GetInt("HighScore"));
        Assert.Equal(coins, game.Host.Preferences.GetInt("Money"));
    }

    [Fact]
    public void A_training_run_is_immortal_scores_nothing_and_a_touch_does_not_end_it()
    {
        var collisions = 0;
        void Count() => collisions++;
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        // The menu switches training off at every scene load; the training button switches it on.
        game.Host.Preferences.SetInt("Training", 1);
        GameMasterManager.OnCollide += Count;
        try
        {
            game.Director.StartTheGame();
            Assert.True(game.Host.MemoryLog.Contains("Start training", LogLevel.Warning));
            Assert.True(game.Car.ImmortalState());
            game.Director.PassByPlayerCar(0);
            var at = game.Car.Transform.Position;
            // The sedan is placed 0.4 ahead of the car and given the car's own speed, so the two
            // stay in touch during the five steps instead of drifting apart.
            game.Park("traffic_sedan_a", at.X, at.Y + 0.4f, game.Car.rigid!.Velocity.Y);
            game.Step(5);
        }
        finally
        {
            GameMasterManager.OnCollide -= Count;
        }
        Assert.True(game.Host.MemoryLog.Contains("True"));
        Assert.Equal(0, collisions);
        Assert.False(game.Director.gameEnded);
        Assert.Equal(0, game.Director.GetCurrentScore());
    }

    /// <summary>
    /// The score event comes first and already reads 0, and OnReset comes last with the run marked
    /// as over. A subscriber to OnReset thus sees a director that is ready to start again.
    /// </summary>
    [Fact]
    public void Reset_returns_everything_and_raises_OnReset_last()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        game.Director.StartTheGame();
        game.Director.PassByPlayerCar(0);
        // Driving for a while first moves the car and the road away from their starting places, so
        // the checks after the reset have something to prove.
        game.Step(120);
        game.Crash();
        var order = new List<string>();
        void Score() => order.Add("score " + game.Director.GetCurrentScore());
        void Reset() => order.Add("reset started=" + game.Director.IsGameStarted());
        GameMasterManager.OnScoreChange += Score;
        GameMasterManager.OnReset += Reset;
        try
        {
            game.Director.Reset();
        }
        finally
        {
            GameMasterManager.OnScoreChange -= Score;
            GameMasterManager.OnReset -= Reset;
        }
        Assert.Equal(["score 0", "reset started=False"], order);
        Assert.Empty(game.Host.ActiveComponents<SimpleCarController>().Live());
        var segments = ActiveSegments(game);
        Assert.Single(segments);
        Assert.Equal(0f, segments[0].Transform.Position.Y);
        Assert.Equal(System.Numerics.Vector3.Zero, game.Car.Transform.Position);
        Assert.True(game.Car.autoPilotMode);
        Assert.Null(game.Director.lastCarTransform);

        // The stream must pick up from the beginning, with the next segment at 40, and a start
        // must work again, unlike straight after a crash.
        game.Step(10);
        Assert.Equal(40f, game.Director.lastLaneGeneratePosition);
        game.Director.StartTheGame();
        Assert.True(game.Director.IsGameStarted());
    }

    /// <summary>
    /// With the car held at 130 the road is behind by several segments and catches up by one a
    /// step: 40, 80, 120, 160. It then stops, as 160 reaches far enough ahead. The segments at 0
    /// and 40 have been taken away behind the car.
    /// </summary>
    [Fact]
    public void Road_segments_follow_every_40_units_one_per_frame()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        game.HoldCar(0f, 130f);
        var placed = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            game.Step();
            placed.Add(game.Director.lastLaneGeneratePosition);
        }
        Assert.Equal([40f, 80f, 120f, 160f, 160f, 160f], placed);
        var ys = new List<float>();
        foreach (var segment in ActiveSegments(game))
        {
            ys.Add(segment.Transform.Position.Y);
        }
        ys.Sort();
        Assert.Equal([80f, 120f, 160f], ys);
    }

    /// <summary>
    /// Six placements from three patterns make two full rounds. Each round must hold three
    /// different indices; the order inside a round is left open.
    /// </summary>
    [Fact]
    public void Patterns_are_used_once_each_before_any_repeats()
    {
        string[] three = [GameTestHost.Pattern((0, 0, "Sedan")), GameTestHost.Pattern((0, 1, "Sedan")), GameTestHost.Pattern((0, 2, "Sedan"))];
        using var game = new GameTestHost(seed: 11, beforeLoad: GameTestHost.WithPatterns(three)).Started();
        var used = DrivePlacements(game, 6);
        Assert.Equal(3, new HashSet<int>(used.GetRange(0, 3)).Count);
        Assert.Equal(3, new HashSet<int>(used.GetRange(3, 3)).Count);
    }

    /// <summary>
    /// With one pattern every round has length one, so the same index must come back without the
    /// stream stopping.
    /// </summary>
    [Fact]
    public void A_single_pattern_repeats()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        Assert.Equal([0, 0, 0], DrivePlacements(game, 3));
    }

    /// <summary>
    /// The farthest car stands on row 10, so it begins at start + 10. The next start is start + 24
    /// + its drive, which equals the car's present height + 14.
    /// </summary>
    [Fact]
    public void The_next_pattern_starts_24_units_beyond_the_last_start_plus_the_drive_of_the_farthest_car()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(GameTestHost.Pattern((0, 10, "Sedan"), (4, 3, "Truck")))).Started();
        game.Director.StartTheGame();
        var log = game.Host.MemoryLog;
        var last = game.Director.lastCarTransform!;
        Assert.Equal(-2f, last.Position.X);
        // The height is noted at each check until the second pattern line appears, so it holds the
        // car's place from just before that pattern was laid.
        float lastY = 0;
        game.RunUntil(() =>
        {
            if (log.LinesStartingWith("Pattern ").Count >= 2)
            {
                return true;
            }
            lastY = last.Position.Y;
            return false;
        }, 600, "a second pattern to be laid");
        var line = log.LinesStartingWith("Pattern ")[1];
        var start = float.Parse(line[(line.IndexOf(" at ", StringComparison.Ordinal) + 4)..], CultureInfo.InvariantCulture);
        Assert.Equal(lastY + 14f, start, 3);
    }

    /// <summary>
    /// Both cars stand on row 5, and the tie goes to the first listed, in lane 3 at x = 1. The
    /// offset is what remains of the 24 units after its row: 24 - 5 = 19.
    /// </summary>
    [Fact]
    public void Of_two_cars_on_the_top_row_the_first_listed_is_the_last_car()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(GameTestHost.Pattern((3, 5, "Compact"), (1, 5, "Sedan"), (2, 1, "Truck")))).Started();
        game.Director.StartTheGame();
        Assert.Equal(1f, game.Director.lastCarTransform!.Position.X);
        Assert.Equal(19f, game.Director.lastCarOffset);
    }

    /// <summary>
    /// Six sedans run through three looks twice, and four trucks run through two looks twice. Each
    /// kind keeps its own order and position in it, so sedans laid in between do not disturb the
    /// trucks.
    /// </summary>
    [Fact]
    public void Each_kind_shows_its_looks_in_one_shuffled_order_over_and_over()
    {
        var pattern = GameTestHost.Pattern((0, 0, "Sedan"), (1, 0, "Sedan"), (2, 0, "Sedan"), (3, 0, "Sedan"), (4, 0, "Sedan"),
            (0, 4, "Sedan"), (0, 8, "Truck"), (2, 8, "Truck"), (4, 8, "Truck"), (0, 16, "Truck"));
        using var game = new GameTestHost(seed: 5, beforeLoad: GameTestHost.WithPatterns(pattern)).Started();
        game.Director.StartTheGame();
        var sedans = new List<string>();
        var trucks = new List<string>();
        var traffic = game.Host.ActiveComponents<SimpleCarController>().Live();
        // Sorting by height and then from left to right restores the order in which the pattern
        // lists its cars, whatever order the host returns them in.
        traffic.Sort((a, b) => a.Transform.Position.Y != b.Transform.Position.Y
            ? a.Transform.Position.Y.CompareTo(b.Transform.Position.Y)
            : a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        foreach (var car in traffic)
        {
            (car.GameObject.Name.StartsWith("traffic_sedan", StringComparison.Ordinal) ? sedans : trucks).Add(car.GameObject.Name);
        }
        Assert.Equal(3, new HashSet<string>(sedans.GetRange(0, 3)).Count);
        Assert.Equal(sedans.GetRange(0, 3), sedans.GetRange(3, 3));
        Assert.NotEqual(trucks[0], trucks[1]);
        Assert.Equal([trucks[0], trucks[1], trucks[0], trucks[1]], trucks);
    }

    /// <summary>
    /// Kind names are matched with their case, so "sedan" finds no car. The pattern still counts as
    /// laid and only leaves a warning in the log.
    /// </summary>
    [Fact]
    public void A_kind_name_that_differs_in_case_places_nothing()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(GameTestHost.Pattern((0, 0, "sedan")))).Started();
        game.Director.StartTheGame();
        Assert.Empty(game.Host.ActiveComponents<SimpleCarController>().Live());
        Assert.True(game.Host.MemoryLog.Mentions("Last car ID: none", LogLevel.Warning));
    }

    [Fact]
    public void A_first_pattern_that_places_no_car_does_not_stall_the_stream_and_the_next_is_laid_off_screen()
    {
        // The tall screen sees furthest ahead, so a late placement would show there first.
        using var game = new GameTestHost(1080, 2160, beforeLoad: GameTestHost.WithPatterns(GameTestHost.Pattern((0, 0, "sedan")))).Started();
        var log = game.Host.MemoryLog;
        var camera = Camera.Main(game.Host)!;
        game.Host.Preferences.SetInt("Training", 1);
        game.Director.StartTheGame();
        var starts = new List<float>();
        var topsWhenLaid = new List<float>();
        // The check runs between steps, so the top of the screen is noted as soon as a new pattern
        // line shows up. Reading it later would compare the start with a camera that has moved on.
        game.RunUntil(() =>
        {
            var lines = log.LinesStartingWith("Pattern ");
            for (var i = starts.Count; i < lines.Count; i++)
            {
                starts.Add(StartLine(lines[i]));
                topsWhenLaid.Add(camera.ViewRect.YMax);
            }
            return starts.Count >= 3;
        }, 60 * 60, "three patterns to be laid");

        // Without a car there is no drive to add, so the starts lie exactly 24 units apart.
        Assert.Equal(starts[0] + 24f, starts[1], 3);
        Assert.Equal(starts[1] + 24f, starts[2], 3);
        // Counting begins at 1 because the place of the first pattern is covered by its own test.
        for (var i = 1; i < starts.Count; i++)
        {
            Assert.True(starts[i] > topsWhenLaid[i], $"pattern {i} laid at {starts[i]} with the screen's top at {topsWhenLaid[i]}");
        }
        Assert.Empty(log.LinesStartingWith("No last car"));
    }

    /// <summary>
    /// The failing handler is attached ahead of the other one. Its exception must not keep the
    /// second from running, nor stop the director from storing the best afterwards.
    /// </summary>
    [Fact]
    public void A_crash_subscriber_that_throws_is_logged_and_the_new_best_is_still_stored()
    {
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(LoneSedan)).Started();
        game.Director.StartTheGame();
        game.Director.PassByPlayerCar(0);
        var later = 0;
        static void Broken() => throw new InvalidOperationException("menu not ready");
        void Later() => later++;
        GameMasterManager.OnCollide += Broken;
        GameMasterManager.OnCollide += Later;
        try
        {
            game.Crash();
        }
        finally
        {
            GameMasterManager.OnCollide -= Broken;
            GameMasterManager.OnCollide -= Later;
        }
        Assert.Equal(1, game.Host.Preferences.GetInt("HighScore"));
        Assert.Equal(1, later);
        Assert.True(game.Host.MemoryLog.Mentions("of the event GameMasterManager.OnCollide: menu not ready", LogLevel.Error));
        // The log names the method that threw. Broken is a named local function for this reason; a
        // lambda would give no such name to look for.
        Assert.True(game.Host.MemoryLog.Mentions("Broken", LogLevel.Error));
    }

    /// <summary>
    /// The exception falls in the middle of activation, before the game is ready. Activation must
    /// still finish: the 33 patterns are loaded, the run starts and the car drives on.
    /// </summary>
    [Fact]
    public void A_coin_subscriber_that_throws_at_activation_costs_nothing_but_its_log_line()
    {
        static void Broken() => throw new InvalidOperationException("coin label missing");
        using var game = new GameTestHost(beforeLoad: _ => GameMasterManager.OnMoneyChange += Broken).Started();
        try
        {
            Assert.Equal(33, game.Director.mapPatterns.Length);
            game.Director.StartTheGame();
            game.Headless.StepSeconds(5f);
        }
        finally
        {
            GameMasterManager.OnMoneyChange -= Broken;
        }
        Assert.True(game.Director.PatternsPlaced >= 1);
        Assert.True(game.Car.Transform.Position.Y > 20f, "the car never drove");
        // One exception in the log means that the coins were announced just once, at activation.
        Assert.Equal(1, game.Host.ExceptionsLogged);
        Assert.True(game.Host.MemoryLog.Mentions("of the event GameMasterManager.OnMoneyChange: coin label missing", LogLevel.Error));
    }

    /// <summary>
    /// Takes the number behind " at ", skipping those four characters: "Pattern 1 at 57.5" gives
    /// 57.5. The invariant culture matches how the director writes it, whatever the machine's
    /// language.
    /// </summary>
    private static float StartLine(string line) =>
        float.Parse(line[(line.IndexOf(" at ", StringComparison.Ordinal) + 4)..], CultureInfo.InvariantCulture);

    /// <summary>
    /// Missing pattern texts are reported as errors in the log but must not throw, neither while
    /// driving nor in the reset, which finds no last car to clear.
    /// </summary>
    [Fact]
    public void Without_any_pattern_a_run_is_an_empty_road_that_still_starts_drives_and_resets()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        game.Step(300);
        Assert.True(game.Car.Transform.Position.Y > 40f);
        Assert.Empty(game.Host.MemoryLog.LinesStartingWith("No last car"));
        game.Director.Reset();
        game.Step();
        Assert.Equal(0, game.Host.ExceptionsLogged);
        Assert.True(game.Host.MemoryLog.Mentions("Pattern00 is missing", LogLevel.Error));
    }

    /// <summary>Drives an immortal car straight up until <paramref name="count"/> patterns are placed; their indices in order.</summary>
    private static List<int> DrivePlacements(GameTestHost game, int count)
    {
        // Training makes the car immortal, so traffic in its way cannot end the run before enough
        // patterns are laid. It has to be set after the scene has loaded and before the start.
        game.Host.Preferences.SetInt("Training", 1);
        game.Director.StartTheGame();
        var log = game.Host.MemoryLog;
        game.RunUntil(() => log.LinesStartingWith("Pattern ").Count >= count, 60 * 60);
        var used = new List<int>();
        foreach (var line in log.LinesStartingWith("Pattern "))
        {
            // The index is the second word of the line: "Pattern 2 at 57.5" gives 2.
            used.Add(int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture));
        }
        // Cut to the requested count, as the last step may have laid more than was asked for.
        return used.GetRange(0, count);
    }

    private static List<LaneSelfController> ActiveSegments(GameTestHost game) => game.Host.ActiveComponents<LaneSelfController>().Live();
}
