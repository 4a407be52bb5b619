/*
 * Walks the shop tutorial, the walkthrough that leads a new player through a first car purchase, a
 * training run and the play that ends it. Progress shows in two places the tests compare: which of
 * the controller's cover objects is active, and the TutorialShopDone and TutorialAllDone
 * preferences. Some tests press real controls through MenuDriver, while another calls the
 * controller's event methods directly to reach orders a player seldom produces. The flags have to
 * be stored in beforeLoad, because the scene picks its opening step from them as it loads.
 */
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Game.Scenes;
using Tarlune.Game.Scenes.Title;
using Tarlune.Game.Tutorial;

namespace Tarlune.Game.Tests;

/// <summary>The shop tutorial's walkthrough: its spotlights, its steps, and its end.</summary>
public sealed class ShopTutorialTests
{
    /// <summary>Past the first-play tutorial, before the purchase: car select opens with the walkthrough.</summary>
    private static GameTestHost Pending(int bought = 0) => new(beforeLoad: host =>
    {
        // With TutorialAllDone at 0 the walkthrough is still open, and TutorialShopDone then picks
        // the entry step: 0 opens on cover1, the car to buy, and 1 skips to cover3, the training
        // button.
        host.Preferences.SetInt("TutorialAllDone", 0);
        host.Preferences.SetInt("TutorialShopDone", bought);
    });

    private static TutorialShoppingController Shop(GameTestHost game) => game.Director.tutorialShopMenu!.GetComponent<TutorialShoppingController>()!;

    [Fact]
    public void A_spotlight_lets_only_its_control_be_pressed_by_pointer_or_key()
    {
        using var game = Pending();
        var menu = new MenuDriver(game);
        var shop = Shop(game);
        // ActiveInHierarchy, not ActiveSelf, is awaited: a cover can be switched on itself while a
        // parent still hides it, and presses only mean something once it is really on screen.
        game.RunUntil(() => shop.cover1!.ActiveInHierarchy, 60 * 6, "the first spotlight");
        game.Step(5);

        // Both controls lie outside the spotlight, so these clicks must do nothing. The assertions
        // after the arrow keys check it: no run has started and the sound level is unchanged.
        menu.Click(menu.Play);
        menu.Click(menu.Sound);
        // The arrows cannot take the focus out of the spotlight.
        foreach (var key in new[] { Key.Left, Key.Up, Key.Right, Key.Down })
        {
            game.Headless.Keyboard.Tap(key);
            game.Step(2);
        }
        Assert.False(game.Director.IsGameStarted());
        // The fallback of 1 accepts a key that was not written as well as one still at 1. Had the
        // click on the sound switch worked, it would have stored 0 and failed here.
        Assert.Equal(1f, game.Host.Preferences.GetFloat("SoundVolume", 1f));
        Assert.False(game.Director.confirmMenu!.ActiveSelf);
        // A key player is told to press Enter, and the finger's hand makes way for the focus glow.
        var cover = shop.cover1!.Transform;
        Assert.Equal("Your coins pay for this car: press Enter", cover.FindInHierarchy("Card")!.FindInHierarchy("Line")!.GameObject.GetComponent<Engine.Ui.Text>()!.Content);
        Assert.False(cover.FindInHierarchy("Hand")!.GameObject.ActiveSelf);

        // The spotlit car is the cheapest one to buy; pressing it (here with Enter) offers it.
        game.Headless.Keyboard.Tap(Key.Enter);
        game.Step(2);
        Assert.True(game.Director.confirmMenu.ActiveSelf);
        Assert.True(shop.cover2!.ActiveSelf);
        Assert.False(shop.cover1!.ActiveSelf);
        menu.WaitFor(menu.Accept);
        // Under cover2 only the accept button is let through, so refusing leaves the dialog open.
        // The player cannot back out of the purchase at this step.
        menu.Click(menu.Refuse);
        Assert.True(game.Director.confirmMenu.ActiveSelf);
        menu.Click(menu.Accept);
        // Accepting sets the car's own key and the shop flag together with the move to cover3, so
        // a player who quits now resumes at training instead of being asked to buy again.
        Assert.Equal(1, game.Host.Preferences.GetInt("Azure"));
        Assert.Equal(1, game.Host.Preferences.GetInt("TutorialShopDone"));
        Assert.True(shop.cover3!.ActiveSelf);
    }

    [Fact]
    public void The_steps_follow_their_events_whichever_is_shown_and_a_run_started_at_the_first_step_still_ends_the_walkthrough()
    {
        using var game = Pending();
        var shop = Shop(game);
        game.RunUntil(() => shop.cover1!.ActiveInHierarchy, 60 * 6, "the first spotlight");
        // The events are raised by hand and out of order. The unlock moves on to cover3, then the
        // car press shows cover2 without hiding cover3, so two covers are up at once.
        shop.UnlockedCar();
        shop.PressOnCar();
        // Another car pressed while the training step shows brings the purchase step back beside it.
        Assert.True(shop.cover2!.ActiveSelf);
        Assert.True(shop.cover3!.ActiveSelf);

        // The run starts with the training step skipped. The start alone must bring up cover5 and
        // set the ending going, or the walkthrough would stay open for good.
        game.Director.StartTheGame();
        Assert.True(shop.cover5!.ActiveSelf);
        // The end comes in two stages: just past five seconds the flag is stored and cover5 goes,
        // but the shop object itself stays active until the further second below has run.
        game.Headless.StepSeconds(5.05f);
        Assert.Equal(1, game.Host.Preferences.GetInt("TutorialAllDone"));
        Assert.False(shop.cover5.ActiveSelf);
        Assert.True(shop.GameObject.ActiveSelf);
        game.Headless.StepSeconds(1f);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal(1, game.Director.PatternsPlaced);

        // Done, it still hears later run starts: they are quietly none of its business.
        game.Director.Reset();
        game.Director.StartTheGame();
        game.Step();
        // The finished controller is still called on the second start, so a handler that logged an
        // error on its hidden covers would be caught by this count.
        Assert.Equal(0, game.Host.MemoryLog.Count(LogLevel.Error));
    }

    [Fact]
    public void A_look_bought_in_a_daily_run_is_the_walkthroughs_purchase_and_the_coins_earned_after_it_are_kept()
    {
        // Only TutorialAllDone is stored here, so the shop flag has to come from the purchase made
        // in the daily run.
        using var game = new GameTestHost(scene: TitleScene.BuildIndex, beforeLoad: host => host.Preferences.SetInt("TutorialAllDone", 0));
        var menu = new MenuDriver(game);
        var prefs = game.Host.Preferences;
        menu.LeaveTitleBy(TitleMenuBuilder.DailyName, GameScene.BuildIndex);
        menu.WaitAndClick(menu.CarButton(1));
        menu.WaitAndClick(menu.Accept);
        Assert.Equal(1, prefs.GetInt("Azure"));
        // The purchase leaves the purse at exactly 0, so the 80 found later can only come from the
        // passes below.
        Assert.Equal(0, prefs.GetInt("Money"));
        menu.WaitAndClick(menu.Play);
        // Passes are reported straight to the director instead of being driven; each is worth one
        // coin, so 80 calls give 80 coins.
        for (var i = 0; i < 80; i++)
        {
            game.Director.PassByPlayerCar(0);
        }
        game.Crash();
        menu.WaitAndClick(menu.Continue);
        menu.WaitAndClick(menu.Control("Home Button"));
        game.RunUntil(() => game.Host.Scenes.CurrentIndex == TitleScene.BuildIndex, 200, "the title");

        // An ordinary play: the walkthrough goes on from the training button, and the coins stay.
        menu.LeaveTitleBy("Play Button", GameScene.BuildIndex);
        game.Step();
        Assert.Equal(80, prefs.GetInt("Money"));
        var shop = Shop(game);
        // totalCover is up while the walkthrough chooses its step, so the covers are read only
        // once it has gone.
        game.RunUntil(() => !shop.totalCover!.ActiveSelf, 60 * 6, "the walkthrough to settle");
        Assert.False(shop.cover1!.ActiveSelf);
        Assert.True(shop.cover3!.ActiveSelf);
        menu.WaitAndClick(menu.Training);
        Assert.True(shop.cover4!.ActiveSelf);
        menu.WaitAndClick(menu.Play);
        Assert.True(game.Car.ImmortalState());
        game.RunUntil(() => !shop.GameObject.ActiveSelf, 60 * 7, "the walkthrough to end");
        Assert.Equal(1, prefs.GetInt("TutorialAllDone"));

        // A fresh load of the scene shows that the 80 coins were stored and that the finished
        // walkthrough does not reset them.
        game.Host.Scenes.LoadNow(GameScene.BuildIndex);
        game.Step();
        Assert.Equal(80, prefs.GetInt("Money"));
    }

    [Fact]
    public void After_a_purchase_in_an_earlier_visit_the_walkthrough_starts_at_the_training_button()
    {
        using var game = Pending(bought: 1);
        var menu = new MenuDriver(game);
        var shop = Shop(game);
        game.RunUntil(() => shop.cover3!.ActiveInHierarchy, 60 * 6, "the training spotlight");
        Assert.False(shop.cover1!.ActiveSelf);
        game.Step(5);
        menu.Click(menu.Training);
        Assert.True(shop.cover4!.ActiveSelf);
        Assert.Equal(1, game.Host.Preferences.GetInt("Training"));
        game.Step(5);
        // The play button, blocked under the first spotlight, is the one control let through once
        // training has been chosen.
        menu.Click(menu.Play);
        Assert.True(game.Host.MemoryLog.Contains("Start training"));
        Assert.True(shop.cover5!.ActiveSelf);
        Assert.True(game.Car.ImmortalState());
    }
}
