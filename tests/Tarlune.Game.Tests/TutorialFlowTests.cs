using Tarlune.Engine.Logging;
using Tarlune.Game.Core;
using Tarlune.Game.Scenes;
using Tarlune.Game.Tutorial;

namespace Tarlune.Game.Tests;

/// <summary>The director's side of the tutorials: which comes next, the traffic holds, training runs, and the practice road's director.</summary>
public sealed class TutorialFlowTests
{
    [Theory]
    // Progress left by an earlier session, the coins it left, and what the next load shows.
    [InlineData(0, 0, 0, false, true, false, 50)]
    [InlineData(1, 0, 0, false, false, true, 50)]
    [InlineData(1, 1, 0, false, false, true, 120)]
    [InlineData(1, 1, 1, false, false, false, 120)]
    [InlineData(1, 0, 1, false, false, false, 50)]
    // A look bought without the walkthrough (in a daily run) is its purchase: it goes on from training, coins kept.
    [InlineData(1, 0, 0, true, false, true, 120)]
    [InlineData(1, 0, 1, true, false, false, 120)]
    public void A_load_resumes_at_the_first_pending_flag_and_sets_the_coins_back_only_before_the_first_purchase(
        int tutorialDone, int shopDone, int allDone, bool lookBought, bool tutorialRun, bool shopTutorial, int coins)
    {
        using var game = new GameTestHost(freshInstall: true, beforeLoad: host =>
        {
            host.Preferences.SetInt("TutorialDone", tutorialDone);
            host.Preferences.SetInt("TutorialShopDone", shopDone);
            host.Preferences.SetInt("TutorialAllDone", allDone);
            host.Preferences.SetInt("Money", 120);
            host.Preferences.SetInt("Azure", lookBought ? 1 : 0);
        });
        game.Step();
        var director = game.Director;
        Assert.Equal(tutorialRun, director.IsGameStarted());
        Assert.Equal(tutorialRun, director.tutorialEnable);
        Assert.Equal(tutorialRun, director.tutorialMenu!.ActiveSelf);
        Assert.Equal(shopTutorial, director.tutorialShopMenu!.ActiveSelf);
        Assert.Equal(shopTutorial, director.trainingTutorialEnable);
        Assert.Equal(coins, game.Host.Preferences.GetInt("Money"));
        // After a load the car-select panel comes in through the menu's fade; the shop tutorial then settles longer.
        Assert.Equal(!tutorialRun, GameMasterManager.tutorialRunFirstHand);
        if (shopTutorial)
        {
            var shop = director.tutorialShopMenu.GetComponent<TutorialShoppingController>()!;
            game.Headless.StepSeconds(3.9f);
            Assert.True(shop.totalCover!.ActiveSelf);
            game.Headless.StepSeconds(0.2f);
            Assert.False(shop.totalCover.ActiveSelf);
            Assert.Equal(shopDone == 0 && !lookBought, shop.cover1!.ActiveSelf);
            Assert.Equal(shopDone != 0 || lookBought, shop.cover3!.ActiveSelf);
        }
    }

    [Fact]
    public void Tutorial_falloff_outside_the_first_play_tutorial_only_logs_and_stores_the_flag()
    {
        using var game = new GameTestHost();
        game.Step();
        var director = game.Director;
        // A normal run while "TutorialDone" still reads 0 and the tutorial's panel is up: no tutorial
        // run under way, nothing to hand over to traffic.
        game.Host.Preferences.SetInt("TutorialDone", 0);
        director.StartTheGame();
        director.tutorialMenu!.SetActive(true);
        var placed = director.PatternsPlaced;
        director.TutorialFalloff();
        Assert.True(game.Host.MemoryLog.Mentions("Tutorial fall off", LogLevel.Warning));
        Assert.Equal(1, game.Host.Preferences.GetInt("TutorialDone"));
        Assert.Equal(placed, director.PatternsPlaced);
        Assert.True(director.tutorialMenu!.ActiveSelf);
        game.Step(40);
        Assert.Equal("End", game.Host.FindObjectOfType<Ui.MenuController>()!.ingameMenuAnim!.CurrentStateName);
    }

    [Fact]
    public void The_tutorial_run_has_no_traffic_until_its_last_step_hands_it_over_and_then_the_stream_runs()
    {
        // Traffic in the outer lanes only, so the car, left in the middle, drives on past it.
        using var game = new GameTestHost(freshInstall: true, beforeLoad: GameTestHost.WithPatterns(GameTestHost.Pattern((0, 6, "Sedan"), (4, 14, "Sedan"))));
        game.Step();
        var director = game.Director;
        Assert.True(game.Host.MemoryLog.Contains("Start real race"));
        // The run has been logged as started, so three seconds with a count of zero come from the
        // hold on traffic and not from a run that never began.
        game.Headless.StepSeconds(3f);
        Assert.Equal(0, director.PatternsPlaced);

        director.TutorialFalloff();
        Assert.False(director.tutorialEnable);
        Assert.False(director.tutorialMenu!.ActiveSelf);
        // No frame is stepped between the call and this check: the handover places the first
        // pattern within the call.
        Assert.Equal(1, director.PatternsPlaced);
        game.Step(40);
        Assert.Equal("Start", game.Host.FindObjectOfType<Ui.MenuController>()!.ingameMenuAnim!.CurrentStateName);
        // One pattern could come from the handover alone. Eight more seconds of driving must bring
        // a second, which shows that the stream feeds itself.
        game.Headless.StepSeconds(8f);
        Assert.False(director.gameEnded);
        Assert.True(director.PatternsPlaced > 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void While_the_shop_tutorial_is_pending_any_run_starts_without_traffic_until_the_walkthrough_lets_it_out(int training)
    {
        using var game = new GameTestHost(beforeLoad: host => host.Preferences.SetInt("TutorialAllDone", 0));
        game.Step();
        var director = game.Director;
        // Set after the load and before StartTheGame, which takes the run's mode from it; the log
        // line below tells the two modes apart.
        game.Host.Preferences.SetInt("Training", training);
        director.StartTheGame();
        Assert.True(game.Host.MemoryLog.Contains(training == 1 ? "Start training" : "Start real race"));
        // The walkthrough heard the start: five seconds on it is done, one more and it lets traffic out.
        game.Headless.StepSeconds(5.9f);
        Assert.Equal(0, director.PatternsPlaced);
        // The flag is stored about a second before the release, so at 5.9 seconds it already reads
        // 1 while no pattern is out. The next 0.2 seconds cross the six-second mark.
        Assert.Equal(1, game.Host.Preferences.GetInt("TutorialAllDone"));
        game.Headless.StepSeconds(0.2f);
        Assert.Equal(1, director.PatternsPlaced);
        Assert.False(director.tutorialShopMenu!.ActiveSelf);
    }

    [Fact]
    public void A_training_choice_left_in_the_store_by_a_killed_game_does_not_make_the_next_first_play_run_immortal()
    {
        // Practice or a training run holds "Training" at 1 until it is left: a killed game leaves it on disk.
        using var game = new GameTestHost(freshInstall: true, beforeLoad: host => host.Preferences.SetInt("Training", 1));
        game.Step();
        Assert.True(game.Director.tutorialEnable);
        Assert.False(game.Host.MemoryLog.Contains("Start training"));
        Assert.True(game.Host.MemoryLog.Contains("Start real race"));
        Assert.False(game.Car.ImmortalState());

        var tutorial = new TutorialDriver(game);
        tutorial.HoldUntilTheDragHint();
        tutorial.DragThrough(0.1f, 0.9f);
        game.RunUntil(() => game.Host.Preferences.GetInt("TutorialDone") == 1, 60 * 4, "the tutorial to hand the run to traffic");
        game.Crash();
        Assert.True(game.Director.gameEnded);
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Continue);
    }

    [Fact]
    public void A_late_release_of_traffic_after_its_training_run_was_left_places_nothing_and_the_next_run_has_its_own_traffic()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Preferences.SetInt("TutorialAllDone", 0));
        game.Step();
        var director = game.Director;
        director.StartTheGame();
        // Ten frames are far short of the walkthrough's six seconds, so the run is left while its
        // traffic is still held.
        game.Step(10);
        // Without this the next StartTheGame would hold its traffic back as well, and the count of
        // 1 at the end could not be reached.
        game.Host.Preferences.SetInt("TutorialAllDone", 1);
        director.Reset();
        // The walkthrough's timer still calls once the run it was timing is gone.
        director.TrainingTutorialFinish();
        Assert.Equal(0, director.PatternsPlaced);
        director.StartTheGame();
        // StartTheGame places the first pattern itself. A total of exactly 1 also proves that the
        // late call added none, neither at once nor queued for this run.
        Assert.Equal(1, director.PatternsPlaced);
    }

    [Fact]
    public void A_crash_in_a_training_run_only_flashes_the_car_the_run_goes_on_and_game_over_never_opens()
    {
        var collisions = 0;
        using var game = new GameTestHost(beforeLoad: _ => GameMasterManager.OnCollide += () => collisions++);
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Training);
        menu.Click(menu.Play);
        // The precondition of the whole test: training mode has made the car immortal before
        // anything is put in its way.
        Assert.True(game.Car.ImmortalState());
        var at = game.Car.Transform.Position;
        // The sedan is put 0.4 units from the car, at the same X and with the car's own vertical
        // velocity, so contact comes at once and not after an approach.
        game.Park("traffic_sedan_a", at.X, at.Y + 0.4f, game.Car.rigid!.Velocity.Y);
        // The checks below are about things that do not happen, and would pass with no crash at
        // all; waiting for this log line proves the crash was heard first.
        game.RunUntil(() => game.Host.MemoryLog.Contains("True"), 10, "the director to hear the crash");
        // Sixty frames leave room for a delayed game over to show itself.
        game.Step(60);
        Assert.Equal(0, collisions);
        Assert.False(game.Director.gameEnded);
        Assert.True(game.Director.IsGameStarted());
        Assert.Equal("End", menu.Menu.gameOverMenuAnim!.CurrentStateName);
        Assert.Equal(0, game.Host.Preferences.GetInt("HighScore"));
    }

    [Fact]
    public void A_reset_during_the_first_play_tutorial_starts_its_run_again_with_both_steps_restarted_and_a_crash_stops_them()
    {
        using var game = new GameTestHost(freshInstall: true);
        var tutorial = new TutorialDriver(game);
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Hold), 60 * 5, "the hold hint");
        game.Headless.PressOn(tutorial.Hold.Transform.FindInHierarchy("Touch Point")!.GameObject);
        // Five frames are enough for the hold to register but not to complete, so the crash has a
        // running hold to drop.
        game.Step(5);
        Assert.True(tutorial.Hold.holding);

        // A crash stops the steps: the hold being timed is dropped.
        var at = game.Car.Transform.Position;
        game.Park("traffic_sedan_a", at.X, at.Y + 0.4f, game.Car.rigid!.Velocity.Y);
        game.RunUntil(() => game.Director.gameEnded, 10, "the crash");
        Assert.False(tutorial.Hold.holding);
        // Together with holding being false, this tells a dropped hold from one that ended because
        // it was completed.
        Assert.False(tutorial.Hold.validate);
        // Lifts the finger from the touch point, so the old press does not reach into the
        // restarted tutorial or the click on Continue.
        game.Headless.Pointer.Release();

        // Continue on the game-over card resets the director.
        var starts = game.Host.MemoryLog.LinesStartingWith("Start real race").Count;
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Continue);
        Assert.Equal(starts + 1, game.Host.MemoryLog.LinesStartingWith("Start real race").Count);
        Assert.True(game.Director.IsGameStarted());
        Assert.True(game.Director.tutorialEnable);
        Assert.True(tutorial.Panel.ActiveSelf);
        // The panel is back but both steps are hidden, as before the first hint; a step still
        // showing would mean that the old progress was carried over.
        Assert.False(tutorial.Hold.GameObject.ActiveSelf);
        Assert.False(tutorial.Drag.GameObject.ActiveSelf);
        Assert.All(tutorial.Drag.checkpoint, Assert.False);
        Assert.Equal(0, game.Host.Preferences.GetInt("TutorialDone"));
        // The hint comes back as at the start, and the tutorial can be done from the top.
        tutorial.HoldUntilTheDragHint();
    }

    [Fact]
    public void The_practice_road_lays_its_patterns_in_their_order_round_and_round_and_no_crash_ends_its_run()
    {
        var collisions = 0;
        using var game = new GameTestHost(scene: PracticeScene.BuildIndex, beforeLoad: host =>
        {
            GameMasterManager.OnCollide += () => collisions++;
            for (var i = 0; i < PracticeScene.PatternCount; i++)
            {
                // One car each, in lane i % 5, so the log tells the patterns apart.
                host.Assets.OverrideText(PracticeScene.PatternName(i), GameTestHost.Pattern((i % 5, 6, "Sedan")));
            }
        });
        game.Step();
        var director = Assert.IsType<TutorialGameMaster>(game.Director);
        Assert.True(director.IsGameStarted());
        // Nothing in this test writes the flag, so the 1 comes from the practice scene; the 0 at
        // the end shows that it was undone on leaving.
        Assert.Equal(1, game.Host.Preferences.GetInt("Training"));
        Assert.True(game.Car.ImmortalState());
        // Six patterns plus two make eight placements, just enough to see 0 to 5 and then the wrap
        // to 0 and 1. The limit of 60 * 60 stops a road that never comes round from hanging the
        // test.
        game.RunUntil(() => director.PatternsPlaced >= PracticeScene.PatternCount + 2, 60 * 60, "the road to come round");
        // The second word of each "Pattern " line is the pattern's number, so the list gives the
        // order in which they were laid.
        var order = game.Host.MemoryLog.LinesStartingWith("Pattern ").ConvertAll(l => l.Split(' ')[1]);
        Assert.Equal(["0", "1", "2", "3", "4", "5", "0", "1"], order.GetRange(0, 8));

        var at = game.Car.Transform.Position;
        game.Park("traffic_sedan_a", at.X, at.Y + 0.4f, game.Car.rigid!.Velocity.Y);
        game.Step(60);
        Assert.Equal(0, collisions);
        Assert.False(director.gameEnded);

        // Its display came in as the cover went; its home control leaves the road, and training mode
        // is put back before any other scene reads it.
        var display = game.Host.FindObjectOfType<Ui.TrainingMenuController>()!;
        Assert.Equal("Start", display.anim!.CurrentStateName);
        var home = display.Transform.FindInHierarchy("Home Button")!.GameObject.GetComponent<Engine.Ui.Button>()!;
        new MenuDriver(game).Click(home);
        // The click must have changed the scene by the time it returns, since no further step is
        // taken before the scene index and the training flag are read.
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        Assert.Equal(0, game.Host.Preferences.GetInt("Training"));
    }
}
