/*
 * Checks the training button, which switches the mode at car select and leads back from a training
 * run, together with the animator poses on the way. The mode is kept in the stored Training value,
 * which the button and the play step read differently: for a 2 the button acts as if training were
 * off, while play takes the training branch. Poses are read 40 frames after a change, and static
 * events count what the menu and the director announce.
 */
using Tarlune.Game.Core;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

public sealed class TrainingButtonTests
{
    /// <summary>
    /// The taller poses begin at a height of 1.85 times the width: 1998 / 1080 is exactly that,
    /// 1997 falls just below, and 960 / 540 is about 1.78.
    /// </summary>
    [Theory]
    [InlineData(1080, 1997, "Training", "Start")]
    [InlineData(1080, 1998, "Training219", "Start219")]
    [InlineData(1080, 2340, "Training219", "Start219")]
    [InlineData(540, 960, "Training", "Start")]
    public void A_training_run_goes_there_and_back_through_the_training_button_with_the_triggers_of_the_screen_shape(int width, int height, string trainingPose, string soundPose)
    {
        var taps = 0;
        var starts = 0;
        // Subscribed before the load, so an event raised while the scene comes up would be counted
        // as well.
        using var game = new GameTestHost(width, height, beforeLoad: _ =>
        {
            MenuController.OnTrainingButtonTap += () => taps++;
            MenuController.OnStartGame += () => starts++;
        });
        var driver = new MenuDriver(game);
        var menu = driver.Menu;
        driver.WaitFor(driver.Play);
        Assert.Equal(soundPose, menu.soundButtonAnim!.CurrentStateName);

        driver.Click(driver.Training);
        Assert.Equal(1, taps);
        Assert.Equal(1, game.Host.Preferences.GetInt("Training"));
        Assert.Same(menu.trainingOn, menu.trainingButtonVisual!.Sprite);
        driver.Click(driver.Play);
        Assert.True(game.Host.MemoryLog.Contains("Start training"));
        Assert.Equal(1, starts);
        Assert.True(menu.gameStarted);
        game.Step(40);
        Assert.Equal(trainingPose, menu.carSelectMenuAnim!.CurrentStateName);
        Assert.Equal("End", menu.ingameMenuAnim!.CurrentStateName);

        // Nothing is scored in training, and nothing says so.
        var said = 0;
        // Subscribed only once the run is on, so just the pass reported below can raise the count.
        GameMasterManager.OnScoreChange += () => said++;
        GameMasterManager.OnMoneyChange += () => said++;
        game.Director.PassByPlayerCar(0);
        Assert.Equal(0, said);
        Assert.Equal(0, game.Director.GetCurrentScore());

        // In the corner, the same button leads back to car select.
        driver.WaitAndClick(driver.Training);
        // Still 1: on the way back the button does not raise the tap event again.
        Assert.Equal(1, taps);
        Assert.False(game.Director.IsGameStarted());
        Assert.False(menu.gameStarted);
        Assert.Equal(0, game.Host.Preferences.GetInt("Training"));
        Assert.Same(menu.trainingOff, menu.trainingButtonVisual.Sprite);
        game.Step(40);
        Assert.Equal("Start", menu.carSelectMenuAnim.CurrentStateName);
    }

    [Fact]
    public void A_stored_training_value_of_two_takes_the_training_branch_at_play_while_the_button_treats_it_as_off()
    {
        using var game = new GameTestHost();
        var driver = new MenuDriver(game);
        var menu = driver.Menu;
        driver.WaitFor(driver.Play);

        game.Host.Preferences.SetInt("Training", 2);
        driver.Click(driver.Training);
        // Had the button taken 2 for on, this press would have stored 0.
        Assert.Equal(1, game.Host.Preferences.GetInt("Training"));
        Assert.Same(menu.trainingOn, menu.trainingButtonVisual!.Sprite);
        Assert.True(menu.trainingButtonBackHome);

        // The click has just stored 1, so 2 is written again before the play step is called
        // directly.
        game.Host.Preferences.SetInt("Training", 2);
        menu.FinishCarSelectAndGameMode();
        game.Step(40);
        Assert.Equal("Training", menu.carSelectMenuAnim!.CurrentStateName);
        Assert.Equal("End", menu.ingameMenuAnim!.CurrentStateName);
    }

    [Fact]
    public void Play_while_a_run_is_under_way_changes_nothing()
    {
        using var game = new GameTestHost().Started();
        var menu = new MenuDriver(game).Menu;
        // The run is already on when the play step is called, so that step must return before it
        // logs or sets the end trigger.
        game.Director.StartTheGame();
        menu.FinishCarSelectAndGameMode();
        game.Step(40);
        Assert.Equal("End", menu.ingameMenuAnim!.CurrentStateName);
        Assert.False(game.Host.MemoryLog.Contains("Set end trigger animation"));
    }
}
