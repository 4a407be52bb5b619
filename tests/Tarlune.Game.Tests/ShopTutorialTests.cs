/*
 * Drives the shop walkthrough in a headless game, through the pointer and keys or by calling its
 * controller directly, and checks which cover is up, what is stored and when it ends. Each test
 * builds its host through Pending, which writes the tutorial flags before the scene loads, then
 * waits for a cover to show before it acts. The covers run from the car button through the
 * purchase, the training button and the play button to the run itself, cover1 to cover5. A
 * purchase already in the store makes the sequence begin at cover3.
 */
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Game.Tutorial;

namespace Tarlune.Game.Tests;

/// <summary>The shop tutorial's walkthrough: its spotlights, its steps, and its end.</summary>
public sealed class ShopTutorialTests
{
    /// <summary>Past the first-play tutorial, before the purchase: car select opens with the walkthrough.</summary>
    private static GameTestHost Pending(int bought = 0) => new(beforeLoad: host =>
    {
        // Both flags have to be in the store before the load, since the walkthrough picks its
        // first cover from them: 0 for the shop leads to cover1, 1 to cover3.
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
        // ActiveInHierarchy needs the parents to be active too, so the wait ends only once the
        // cover's menu is open; the limit is 360 frames, six seconds.
        game.RunUntil(() => shop.cover1!.ActiveInHierarchy, 60 * 6, "the first spotlight");
        game.Step(5);

        // All three inputs fall outside the spotlight, so none may start a run, switch the sound
        // or open the purchase dialog.
        menu.Click(menu.Play);
        menu.Click(menu.Sound);
        game.Headless.Keyboard.Tap(Key.Enter);
        game.Step(2);
        Assert.False(game.Director.IsGameStarted());
        Assert.Equal(1f, game.Host.Preferences.GetFloat("SoundVolume", 1f));
        Assert.False(game.Director.confirmMenu!.ActiveSelf);

        // The spotlit car is the cheapest one to buy; pressing it offers it.
        menu.Click(menu.CarButton(1));
        Assert.True(game.Director.confirmMenu.ActiveSelf);
        Assert.True(shop.cover2!.ActiveSelf);
        Assert.False(shop.cover1!.ActiveSelf);
        menu.WaitFor(menu.Accept);
        // Refuse lies outside cover2's spotlight, so the dialog must stay open until Accept is
        // pressed.
        menu.Click(menu.Refuse);
        Assert.True(game.Director.confirmMenu.ActiveSelf);
        menu.Click(menu.Accept);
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
        // Calling the handlers directly gives an order the pointer would not: the purchase brings
        // cover3, then the car press adds cover2 without hiding it.
        shop.UnlockedCar();
        shop.PressOnCar();
        // Another car pressed while the training step shows brings the purchase step back beside it.
        Assert.True(shop.cover2!.ActiveSelf);
        Assert.True(shop.cover3!.ActiveSelf);

        game.Director.StartTheGame();
        Assert.True(shop.cover5!.ActiveSelf);
        // Cover5 is down and the end is stored within 5.05 seconds, but the walkthrough's own
        // object stays active until some time in the following second.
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
        Assert.Equal(0, game.Host.MemoryLog.Count(LogLevel.Error));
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
        menu.Click(menu.Play);
        Assert.True(game.Host.MemoryLog.Contains("Start training"));
        Assert.True(shop.cover5!.ActiveSelf);
        // A run started with training on leaves the car immortal.
        Assert.True(game.Car.ImmortalState());
    }
}
