using Tarlune.Game.Scenes;
using Tarlune.Game.Tutorial;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>A new player's whole first session through the pointer, from an empty data folder.</summary>
public sealed class FirstTimeFlowTests
{
    [Fact]
    public void From_the_title_through_both_tutorials_to_a_bought_look_and_a_training_run_with_the_progress_kept()
    {
        using var game = new GameTestHost(freshInstall: true, scene: TitleScene.BuildIndex);
        var menu = new MenuDriver(game);
        var prefs = game.Host.Preferences;

        // The title's play leads to the game scene, which starts the first-play tutorial's run.
        var play = game.Host.FindObjectOfType<MainMenuController>()!.Transform.FindInHierarchy("Play Button")!.GameObject.GetComponent<Engine.Ui.Button>()!;
        menu.WaitAndClick(play);
        game.RunUntil(() => game.Host.Scenes.CurrentIndex == GameScene.BuildIndex, 120, "the game scene");
        game.Step();
        Assert.True(game.Director.tutorialEnable);
        Assert.True(game.Director.IsGameStarted());
        Assert.Equal(0, game.Director.PatternsPlaced);

        // A hold, then a drag from the middle to the left and across to the right, as the hand shows.
        var tutorial = new TutorialDriver(game);
        tutorial.HoldUntilTheDragHint();
        Assert.True(game.Host.MemoryLog.Contains("Start holding"));
        var carX = game.Car.Transform.Position.X;
        tutorial.DragThrough(0.1f, 0.9f);
        Assert.True(game.Host.MemoryLog.Contains("End check point"));
        // The drag steered the car as it went: the zones leave the press to it.
        Assert.NotEqual(carX, game.Car.Transform.Position.X);
        game.RunUntil(() => prefs.GetInt("TutorialDone") == 1, 60 * 4, "the cheer to hand the run to traffic");
        Assert.False(game.Director.tutorialEnable);
        Assert.Equal(1, game.Director.PatternsPlaced);

        // The first crash, and continue: car select with the shop tutorial.
        game.Crash();
        menu.WaitAndClick(menu.Continue);
        var shop = game.Director.tutorialShopMenu!.GetComponent<TutorialShoppingController>()!;
        Assert.True(shop.GameObject.ActiveSelf);
        game.RunUntil(() => shop.cover1!.ActiveSelf, 60 * 3, "the first spotlight");
        var coins = prefs.GetInt("Money");
        Assert.True(coins >= 50, $"{coins} coins");

        menu.WaitAndClick(menu.CarButton(1));
        menu.WaitAndClick(menu.Accept);
        Assert.Equal(1, prefs.GetInt("Azure"));
        Assert.Equal(1, prefs.GetInt("TutorialShopDone"));
        Assert.Equal(coins - 50, prefs.GetInt("Money"));
        Assert.True(shop.cover3!.ActiveSelf);
        menu.WaitAndClick(menu.Training);
        Assert.True(shop.cover4!.ActiveSelf);
        menu.WaitAndClick(menu.Play);
        Assert.True(game.Host.MemoryLog.Contains("Start training"));

        // Five seconds of training, the flag, a second more, and the traffic.
        game.Headless.StepSeconds(5.9f);
        Assert.Equal(1, prefs.GetInt("TutorialAllDone"));
        Assert.Equal(1, game.Director.PatternsPlaced);
        game.Headless.StepSeconds(0.2f);
        Assert.Equal(2, game.Director.PatternsPlaced);
        Assert.False(shop.GameObject.ActiveSelf);

        // Out of training, and the next launch: no tutorial, no shop walkthrough, and the coins are kept.
        menu.WaitAndClick(menu.Training);
        Assert.False(game.Director.IsGameStarted());
        var kept = prefs.GetInt("Money");
        game.Host.Scenes.LoadNow(GameScene.BuildIndex);
        game.Step();
        Assert.Equal(kept, prefs.GetInt("Money"));
        Assert.False(game.Director.IsGameStarted());
        Assert.False(game.Director.tutorialShopMenu!.ActiveSelf);
        Assert.False(game.Director.trainingTutorialEnable);
        menu.WaitAndClick(menu.Play);
        Assert.Equal(1, game.Director.PatternsPlaced);
    }
}
