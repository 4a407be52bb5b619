/*
 * Plays the menu of a headless game from the opening cover through car select, a run and game
 * over, and back again. MenuDriver finds and clicks the controls, while the tests read animator
 * states, texts, preferences and the director to see where the game stands. A panel is in view in
 * the state "Start" and out of it in "End", with passing states such as "End to Start" between, so
 * checks come after enough frames for a move to finish. Timings count from the first frame, and a
 * click itself uses two.
 */
using Tarlune.Engine.Input;
using Tarlune.Game.Core;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

public sealed class MenuFlowTests
{
    [Fact]
    public void A_fresh_install_fades_the_cover_opens_car_select_and_plays_through_game_over_back_to_car_select()
    {
        var offTraining = 0;
        // Subscribed before the scene loads, so that an event raised during loading is counted
        // too.
        using var game = new GameTestHost(beforeLoad: _ => MenuController.OnOffTraining += () => offTraining++);
        var menu = new MenuDriver(game);
        game.Step();
        Assert.Equal(1, offTraining);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, game.Host.Preferences.GetInt("Training", -1));
        Assert.True(menu.Menu.foreground!.ActiveSelf);

        // The cover stays 1.5 s, fades for 1 s, and car select comes in as it goes.
        game.Headless.StepSeconds(2.4f);
        Assert.True(menu.Menu.foreground.ActiveSelf);
        Assert.Equal("End", menu.Menu.carSelectMenuAnim!.CurrentStateName);
        // The cover is gone after 2.5 s. One frame and 2.4 s stop just short of that, and this
        // step passes it, at about 2.6 s.
        game.Headless.StepSeconds(0.2f);
        Assert.False(menu.Menu.foreground.ActiveSelf);
        Assert.Equal("End to Start", menu.Menu.carSelectMenuAnim.CurrentStateName);
        Assert.Equal("Hidden to Start", menu.Menu.soundButtonAnim!.CurrentStateName);

        menu.WaitAndClick(menu.Play);
        Assert.True(game.Director.IsGameStarted());
        Assert.True(game.Host.MemoryLog.Contains("Start real race"));
        game.Step(40);
        Assert.Equal("Start", menu.Menu.ingameMenuAnim!.CurrentStateName);
        Assert.Equal("End", menu.Menu.carSelectMenuAnim.CurrentStateName);

        game.Director.PassByPlayerCar(0);
        game.Director.PassByPlayerCar(0);
        game.Step();
        Assert.Equal("2", menu.Menu.ingameScoreText!.Content);
        // Each pass adds one to the score and one to the money, which starts at 50 on a new
        // install: two passes make 2 and 52.
        Assert.Equal("52", menu.Menu.money!.Content);

        game.Crash();
        Assert.True(game.Host.MemoryLog.Contains("Set end trigger animation In-Game HUD"));
        menu.WaitFor(menu.Continue);
        game.Headless.StepSeconds(1.5f);
        Assert.Equal("2", menu.Menu.resultScore!.Content);
        // No best was stored before this run, so its score of 2 is also the best.
        Assert.Equal("2", menu.Menu.bestScore!.Content);

        menu.Click(menu.Continue);
        Assert.False(game.Director.IsGameStarted());
        game.Step(60);
        Assert.Equal("Start", menu.Menu.carSelectMenuAnim.CurrentStateName);
        Assert.Equal("End", menu.Menu.gameOverMenuAnim!.CurrentStateName);
        Assert.Equal("0", menu.Menu.ingameScoreText.Content);
        Assert.True(KeyShortcut.IsPressable(menu.Play));
    }

    /// <summary>
    /// Resets are counted through the director's event, so a second press that got through would
    /// show as 2.
    /// </summary>
    [Fact]
    public void The_continue_control_is_locked_for_half_a_second_and_a_second_press_in_that_time_does_nothing()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        var resets = 0;
        GameMasterManager.OnReset += () => resets++;
        menu.WaitAndClick(menu.Play);
        game.Crash();
        menu.WaitFor(menu.Continue);

        var close = menu.Continue;
        menu.Click(close);
        Assert.Equal(1, resets);
        Assert.False(close.Interactable);
        menu.Click(close);
        Assert.Equal(1, resets);
        // Half a second from the press, less the two frames each click takes.
        game.Step(25);
        Assert.False(close.Interactable);
        // The two clicks took 4 frames and the step above 25, which is 29 of the 30 or so in half
        // a second. These 6 make 35, past the end of the lock.
        game.Step(6);
        Assert.True(close.Interactable);
    }

    /// <summary>
    /// With the tutorial undone, car select stays out both after the fade and after game over, and
    /// the in-game display stays in after the crash. With it done, all three are reversed. The
    /// sound button comes in either way.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Car_select_opens_after_the_fade_and_after_game_over_only_once_the_first_play_tutorial_is_done(int tutorialDone, bool opens)
    {
        using var game = new GameTestHost(beforeLoad: host => host.Preferences.SetInt("TutorialDone", tutorialDone));
        var menu = new MenuDriver(game).Menu;
        // A second beyond the 2.5 s of cover and fade, so the panels have settled.
        game.Headless.StepSeconds(3.5f);
        Assert.Equal(opens ? "Start" : "End", menu.carSelectMenuAnim!.CurrentStateName);
        Assert.Equal("Start", menu.soundButtonAnim!.CurrentStateName);

        // The run the first-play tutorial would start; the in-game display is already in.
        game.Director.StartTheGame();
        // Started by hand because the run did not begin from the play control, which is out of
        // view when the tutorial is undone.
        menu.StartAnimation(menu.ingameMenuAnim!);
        game.Step(40);
        game.Crash();
        game.Step(40);
        Assert.Equal("Start", menu.gameOverMenuAnim!.CurrentStateName);
        Assert.Equal(opens ? "End" : "Start", menu.ingameMenuAnim!.CurrentStateName);

        // Called directly with the control as its argument, so this does not depend on the control
        // being pressable yet.
        menu.CloseGameOverMenu(new MenuDriver(game).Continue);
        game.Step(60);
        Assert.Equal(opens ? "Start" : "End", menu.carSelectMenuAnim.CurrentStateName);
    }

    /// <summary>
    /// Runs the same steps by keyboard and by pad. Space and Enter are both matched by A, and
    /// Escape by B.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_or_the_pad_press_the_visible_main_control_and_back_closes_the_dialog_without_reaching_what_is_behind(bool pad)
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        var keys = game.Headless.Keyboard;
        void Press(Key key, PadButton button)
        {
            if (pad)
            {
                // A pad is polled: a button down for one frame.
                game.Headless.Gamepad.Press(button);
                game.Step();
                game.Headless.Gamepad.Release(button);
                game.Step();
            }
            else
            {
                // Followed by two frames, as many as a pad press and release take, so both cases
                // keep the same timing.
                keys.Tap(key);
                game.Step(2);
            }
        }
        menu.WaitFor(menu.Play);

        // A dialog over car select takes the keys: the focus moves onto it, so play behind it is out
        // of reach, and Esc or B refuse.
        menu.Click(menu.CarButton(1));
        Assert.True(game.Director.confirmMenu!.ActiveSelf);
        menu.WaitFor(menu.Refuse);
        Assert.Same(menu.Accept, game.Host.Ui.Navigator.Current);
        Press(Key.Escape, PadButton.B);
        // A closing dialog still keeps the presses, so without this wait the next key would not
        // reach play.
        menu.WaitClosed(game.Director.confirmMenu);
        // The money is still the starting 50, so refusing bought nothing.
        Assert.Equal(50, game.Host.Preferences.GetInt("Money"));

        Press(Key.Space, PadButton.A);
        Assert.True(game.Director.IsGameStarted());

        game.Crash();
        menu.WaitFor(menu.Continue);
        Press(Key.Enter, PadButton.A);
        Assert.False(game.Director.IsGameStarted());
    }
}
