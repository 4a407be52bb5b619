/*
 * Checks which mode a run is in while the game plays on a headless host, reading it back through
 * RunState.Of(host). One test lets the auto player play from the title and collects the mode
 * changes; the others put a game in a given situation and call the director themselves:
 * StartTheGame, Reset, TutorialFalloff. Situations are set up before the scene loads, through
 * preferences or ChooseDaily, because the first frame after the load settles the mode the scene
 * opens in. Each test builds and disposes its own hosts.
 */
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Scenes;
using static Tarlune.Game.Core.Run.RunMode;

namespace Tarlune.Game.Tests;

/// <summary>The run's modes as the director's table moves them and as everything else reads them.</summary>
public sealed class RunFlowTests
{
    [Fact]
    public void A_first_session_goes_through_the_modes_of_the_map_in_order()
    {
        using var game = new GameTestHost(seed: 4, freshInstall: true, scene: TitleScene.BuildIndex);
        var player = GameEntry.CreateAutoPlayer(game.Host, game.Headless.Pointer)!;
        // Seeding the list with the mode before any frame gives the title's None its place and
        // means seen[^1] below always has an entry to read.
        var seen = new List<RunMode> { RunState.Of(game.Host).Mode };
        RunMode[] expected = [None, TutorialRun, Race, Ended, ShopTutorial, HeldTraining, Training, Waiting, Race, Ended, Waiting, Race];
        // Five minutes at 60 frames a second, 18,000 frames, is the ceiling; the loop ends early
        // once twelve modes are seen. A game stuck in one mode therefore fails on the comparison
        // below instead of running for ever.
        for (var frame = 0; frame < 60 * 60 * 5 && seen.Count < expected.Length; frame++)
        {
            player.BeforeFrame();
            game.Step();
            // The mode is sampled once after each frame and kept only when it differs from the
            // last one, so a mode that lasts 500 frames makes one entry. A mode entered and left
            // within one frame would not be listed.
            if (RunState.Of(game.Host).Mode is var mode && mode != seen[^1])
            {
                seen.Add(mode);
            }
        }
        // The title has no run; the tutorial's run is handed to traffic and crashes; the reset brings
        // the shop tutorial, whose training run waits for its traffic; leaving training, then races.
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The situation text is more than a label: the test picks its setup from how the text begins
    /// and whether it contains "fresh". "daily, fresh install" matches both, so rewording a row can
    /// change what it sets up.
    /// </summary>
    public static TheoryData<string, RunMode, bool, RunMode> Starts => new()
    {
        // How the scene was left, the mode it loads in, whether training is chosen at car select, the mode play starts.
        { "past the tutorials", Waiting, false, Race },
        { "past the tutorials", Waiting, true, Training },
        { "shop tutorial pending", ShopTutorial, false, HeldRace },
        { "shop tutorial pending", ShopTutorial, true, HeldTraining },
        { "fresh install", TutorialRun, false, TutorialRun },
        { "daily", Waiting, false, DailyRace },
        { "daily", Waiting, true, DailyRace },
        { "daily, fresh install", Waiting, false, DailyRace },
        { "practice road", Practice, false, Practice },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_way_into_the_game_scene_loads_in_its_mode_and_play_starts_its_kind_of_run(string situation, RunMode loaded, bool training, RunMode started)
    {
        var daily = situation.StartsWith("daily", StringComparison.Ordinal);
        // A pending shop tutorial starts as a fresh install too; beforeLoad then sets prefTutorial
        // to 1, so that the driving tutorial counts as done and only the shop's is left.
        using var game = new GameTestHost(
            freshInstall: situation.Contains("fresh", StringComparison.Ordinal) || situation.StartsWith("shop", StringComparison.Ordinal),
            scene: situation == "practice road" ? PracticeScene.BuildIndex : GameScene.BuildIndex,
            beforeLoad: host =>
            {
                if (situation.StartsWith("shop", StringComparison.Ordinal))
                {
                    host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
                }
                if (daily)
                {
                    GameEntry.ChooseDaily(host);
                }
            });
        var run = RunState.Of(game.Host);
        // The scene is loaded but no frame has run, so there is no mode yet. The same run value is
        // read again after the step and after the start, so it has to follow the game rather than
        // keep a snapshot.
        Assert.Equal(None, run.Mode);
        game.Step();
        Assert.Equal(loaded, run.Mode);
        Assert.Equal(daily, run.IsDaily);
        if (training)
        {
            // Set only after the load, the way a choice at car select would be. The daily row with
            // training chosen still expects DailyRace: the daily outranks this preference.
            game.Host.Preferences.SetInt(GlobalConstant.prefTrainingMode, 1);
        }
        game.Director.StartTheGame();
        Assert.Equal(started, run.Mode);
        Assert.True(run.IsDriving);
        Assert.Equal(started is Training or HeldTraining or Practice, run.IsTraining);
        Assert.Equal(started is HeldRace or HeldTraining, run.HoldsTraffic);
        Assert.Equal(run.IsTraining, game.Car.ImmortalState());
    }

    [Fact]
    public void A_touch_with_no_run_under_way_ends_nothing_and_a_reset_after_a_crash_waits_for_play()
    {
        var collisions = 0;
        using var game = new GameTestHost(beforeLoad: _ => GameMasterManager.OnCollide += () => collisions++).Started();
        var run = RunState.Of(game.Host);
        // A traffic car on the car at car select (none comes there in play): the car is knocked, no run ends.
        var at = game.Car.Transform.Position;
        game.Park("traffic_sedan_a", at.X, at.Y + 0.4f, game.Car.rigid!.Velocity.Y);
        // Waiting for this log line proves that the touch arrived. Without it the two checks below
        // could pass merely because the cars had not met yet.
        game.RunUntil(() => game.Host.MemoryLog.Contains("False"), 10, "the director to hear the touch");
        Assert.Equal(Waiting, run.Mode);
        Assert.Equal(0, collisions);

        game.Director.Reset();
        game.Director.StartTheGame();
        game.Crash();
        Assert.Equal(Ended, run.Mode);
        Assert.Equal(1, collisions);
        // A start after the crash changes nothing; the reset goes back to car select.
        game.Director.StartTheGame();
        Assert.Equal(Ended, run.Mode);
        game.Director.Reset();
        Assert.Equal(Waiting, run.Mode);
    }

    [Fact]
    public void The_end_of_the_tutorial_after_its_run_crashed_stores_the_flag_and_brings_no_traffic()
    {
        using var game = new GameTestHost(freshInstall: true).Started();
        game.Crash();
        // Counted after the crash and just before the tutorial's end, so that a pattern placed by
        // that one call would show as a difference.
        var placed = game.Director.PatternsPlaced;
        game.Director.TutorialFalloff();
        Assert.Equal(Ended, RunState.Of(game.Host).Mode);
        Assert.Equal(placed, game.Director.PatternsPlaced);
        Assert.Equal(1, game.Host.Preferences.GetInt(GlobalConstant.prefTutorial));
    }

    [Fact]
    public void Each_host_reads_its_own_run_and_a_title_has_none()
    {
        // Three hosts live side by side, and only the first starts a run. State shared between
        // them would show up as the waiting game racing, or as the title's daily choice turning up
        // in the racing one.
        using var racing = new GameTestHost(seed: 3).Started();
        using var waiting = new GameTestHost(seed: 4).Started();
        using var title = new GameTestHost(scene: TitleScene.BuildIndex);
        racing.Director.StartTheGame();
        title.Step();
        GameEntry.ChooseDaily(title.Host);
        Assert.Equal(Race, RunState.Of(racing.Host).Mode);
        Assert.Equal(Waiting, RunState.Of(waiting.Host).Mode);
        Assert.Equal((None, true, false), (RunState.Of(title.Host).Mode, RunState.Of(title.Host).IsDaily, RunState.Of(racing.Host).IsDaily));
        // A RunState that came from no host still answers, with None, while asking for the run of
        // a null host throws.
        Assert.Equal(None, default(RunState).Mode);
        Assert.Throws<ArgumentNullException>(() => RunState.Of((GameHost)null!));
    }
}
