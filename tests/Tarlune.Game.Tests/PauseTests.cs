/*
 * Drives the whole game without a window and checks how a run pauses, resumes and is left from the
 * pause card. A test builds a GameTestHost, reaches a run through MenuDriver, Running or an
 * AutoPlayer, sets input on the headless keyboard, pad, pointer or focus, and then steps frames so
 * that the game can react to it. Results are read back from the PauseController, the host's time
 * and the director. Snapshot gathers the simulated state into one comparable value, so a paused
 * game can be checked against itself and against an unpaused game with the same seed.
 */
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.AutoPlay;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

public sealed class PauseTests
{
    /// <summary>
    /// Used both as the length of the pause and in the sum that finds the crash frame, so the two
    /// stay in step when it changes.
    /// </summary>
    private const int PauseFrames = 240;

    [Fact]
    public void A_paused_run_stands_still_keeps_its_score_and_once_resumed_plays_on_exactly_as_if_it_never_paused()
    {
        // The autoplayer drives through traffic; one game pauses mid-run for four seconds, the other never does.
        using var paused = new GameTestHost(seed: 11);
        var player = new AutoPlayer(paused.Host, paused.Headless.Pointer);
        // The autoplayer sets the pointer before the frame that reads it. The reference game below
        // keeps the same order, or the two would drift apart by a frame.
        void Step()
        {
            player.BeforeFrame();
            paused.Step();
        }
        // Waiting for five points puts the pause in the middle of traffic. The frame limit of 3600
        // turns a run that never gets there into a failure instead of an endless loop.
        while (!paused.Director.IsGameStarted() || paused.Director.GetCurrentScore() < 5)
        {
            Assert.True(paused.Host.Time.FrameCount < 60 * 60, "no run with a few passes within a minute");
            Step();
        }
        // Marks a frame that lies inside the run under test. The reference game needs it to tell
        // this run's crash from the end of an earlier one.
        var running = paused.Host.Time.FrameCount;
        for (var i = 0; i < 30; i++)
        {
            Step();
        }

        paused.Headless.Keyboard.Tap(Key.P);
        Step();
        var pause = paused.Host.FindObjectOfType<PauseController>()!;
        Assert.True(pause.IsPausing);
        var before = Snapshot(paused);
        for (var i = 0; i < PauseFrames; i++)
        {
            Step();
        }
        // The snapshot holds the game time as well as the car, score and coins, so equality shows
        // that the clock stood still too. The autoplayer kept moving the pointer through these
        // frames without effect.
        Assert.Equal(before, Snapshot(paused));
        Assert.Equal(before.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), pause.scoreLabel!.Content);
        Assert.True(KeyShortcut.IsPressable(pause.resumeButton!));

        paused.Headless.Keyboard.Tap(Key.P);
        Step();
        Assert.False(pause.IsPausing);
        while (!paused.Director.gameEnded)
        {
            Step();
        }
        var crashed = Snapshot(paused);
        // Frames are counted during a pause although game time is not. From the first P tap to the
        // second, 1 + 240 + 1 frames are stepped, and one of the two tap frames still moves the
        // run, so the pause costs 241 frames.
        var crashFrame = paused.Host.Time.FrameCount - PauseFrames - 1;

        using var straight = new GameTestHost(seed: 11);
        var reference = new AutoPlayer(straight.Host, straight.Headless.Pointer);
        // A run that ended before the marked frame does not stop the loop, because the autoplayer
        // may crash early and play again. The loop leaves at the first frame, from the marked one
        // on, where the game has ended.
        while (!straight.Director.gameEnded || straight.Host.Time.FrameCount < running)
        {
            reference.BeforeFrame();
            straight.Step();
        }
        Assert.Equal(crashFrame, straight.Host.Time.FrameCount);
        // Tuple equality compares the floats exactly, with no tolerance, so the smallest drift in
        // position, velocity or heading fails here.
        Assert.Equal(Snapshot(straight), crashed);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_run_and_the_menu_is_worked_by_keys_the_pad_and_the_pointer()
    {
        using var game = Running();
        var pause = game.Host.FindObjectOfType<PauseController>()!;
        var keys = game.Headless.Keyboard;

        game.Headless.Focus.HasFocus = false;
        game.Step(2);
        Assert.True(pause.IsPausing && game.Host.Time.IsPaused);
        // Coming back does not throw the player into traffic: the run waits for them.
        game.Headless.Focus.HasFocus = true;
        game.Step(5);
        Assert.True(game.Host.Time.IsPaused);

        var focus = game.Host.Ui.Navigator;
        // The card opens with resume focused, so the moves below start from a known place: down to
        // home, then back up to resume.
        Assert.Same(pause.resumeButton, focus.Current);
        keys.Tap(Key.Down);
        game.Step();
        Assert.Same(pause.homeButton, focus.Current);
        // The pad button stays held until its release further down, so Enter resumes and Escape
        // pauses again while the direction is still pressed.
        game.Headless.Gamepad.Press(PadButton.DPadUp);
        game.Step();
        Assert.Same(pause.resumeButton, focus.Current);
        keys.Tap(Key.Enter);
        game.Step(2);
        Assert.False(game.Host.Time.IsPaused);

        keys.Tap(Key.Escape);
        game.Step(2);
        Assert.True(game.Host.Time.IsPaused);
        game.Headless.Gamepad.Release(PadButton.DPadUp);
        game.Step(20);
        new MenuDriver(game).Click(pause.resumeButton!);
        game.Step();
        Assert.False(game.Host.Time.IsPaused);
        // Resuming has to continue the same run. A game that had gone back to the menu would also
        // be unpaused, and the check above alone would not notice.
        Assert.True(game.Director.IsGameStarted());
    }

    [Fact]
    public void The_on_screen_pause_button_shows_only_while_a_run_is_driven_and_its_press_does_not_steer()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        var pause = game.Host.FindObjectOfType<PauseController>()!;
        var button = pause.pauseButton!;
        menu.WaitFor(menu.Play);
        Assert.False(button.GameObject.ActiveInHierarchy);
        menu.Click(menu.Play);
        game.Step(30);
        Assert.True(KeyShortcut.IsPressable(button));

        var carX = game.Car.Transform.Position.X;
        // The press is held for ten frames before the release, and the run goes on meanwhile. If
        // the press also steered, the car's X would have moved by the time it is compared.
        game.Headless.PressOn(button.GameObject);
        game.Step(10);
        game.Headless.Pointer.Release();
        game.Step(2);
        Assert.True(pause.IsPausing && game.Host.Time.IsPaused);
        Assert.Equal(carX, game.Car.Transform.Position.X);
        Assert.False(button.GameObject.ActiveInHierarchy);
        new MenuDriver(game).Click(pause.resumeButton!);
        game.Step(2);
        Assert.True(button.GameObject.ActiveInHierarchy);

        // A crash ends the driving without any pause, which is the other way the button has to
        // disappear.
        game.Crash();
        game.Step(2);
        Assert.False(button.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_pause_button_waits_for_the_opening_cover_of_a_run_that_starts_as_the_scene_loads()
    {
        // A first launch drives the tutorial's run under the cover; the button comes with the corner's controls.
        using var game = new GameTestHost(freshInstall: true);
        var pause = game.Host.FindObjectOfType<PauseController>()!;
        var cover = pause.cover!;
        game.Step(30);
        // Both halves matter: the run is already driving while the cover is still up, so the
        // hidden button below is due to the cover and not to a missing run.
        Assert.True(RunState.Of(game.Host).IsDriving && cover.ActiveInHierarchy);
        Assert.False(pause.pauseButton!.GameObject.ActiveInHierarchy);
        game.RunUntil(() => !cover.ActiveInHierarchy, 600, "the opening cover to go");
        // One more frame lets the button answer to the cover's going, which was seen only after
        // the previous frame.
        game.Step();
        Assert.True(KeyShortcut.IsPressable(pause.pauseButton));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_training_runs_pause_card_leads_out_of_training_with_the_keys_or_the_pad(bool pad)
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        var pause = game.Host.FindObjectOfType<PauseController>()!;
        var end = pause.endTrainingButton!;
        menu.WaitAndClick(menu.Training);
        menu.WaitAndClick(menu.Play);
        game.Step(60);
        Assert.True(game.Director.IsGameStarted());

        // Sends the same command by either device and spends two frames on it. The pad button is
        // released again, so a later press of the same one, such as Start, counts as new.
        void Press(Key key, PadButton button)
        {
            if (pad)
            {
                game.Headless.Gamepad.Press(button);
                game.Step();
                game.Headless.Gamepad.Release(button);
                game.Step();
            }
            else
            {
                game.Headless.Keyboard.Tap(key);
                game.Step(2);
            }
        }
        Press(Key.P, PadButton.Start);
        Assert.True(pause.IsPausing);
        Assert.True(end.GameObject.ActiveInHierarchy);
        // Resume, then down to the way out of training, above home.
        Press(Key.Down, PadButton.DPadDown);
        Assert.Same(end, game.Host.Ui.Navigator.Current);
        Press(Key.Enter, PadButton.A);
        game.Step(3);
        Assert.False(game.Host.Time.IsPaused);
        Assert.False(game.Director.IsGameStarted());
        // Leaving by this control also clears the stored training choice, which is why the next
        // Play starts an ordinary run.
        Assert.Equal(0, game.Host.Preferences.GetInt("Training"));

        // An ordinary run's pause card has no such control.
        menu.WaitAndClick(menu.Play);
        game.Step(30);
        Press(Key.P, PadButton.Start);
        Assert.True(pause.IsPausing);
        Assert.False(end.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Only_a_run_pauses_and_not_under_a_screen_of_the_platform()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        var pause = game.Host.FindObjectOfType<PauseController>()!;
        menu.WaitFor(menu.Play);
        // Two causes for a pause are given at once while the menu is still up, and neither may
        // work without a run.
        game.Headless.Keyboard.Tap(Key.P);
        game.Headless.Focus.HasFocus = false;
        game.Step(3);
        Assert.False(pause.IsPausing || game.Host.Time.IsPaused);

        // Focus has to be back before Play is clicked, since a run without it would pause for that
        // reason alone.
        game.Headless.Focus.HasFocus = true;
        menu.Click(menu.Play);

        // A platform screen over the run (a board, the share sheet) takes the presses and the keys:
        // the run does not pause under it, not even for the focus the share sheet's folder takes.
        var screen = game.Host.CreateObject("Platform Screen");
        var canvas = screen.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        canvas.PlatformScreen = PlatformScreen.Modal;
        UiRect.Of(screen).Stretch();
        screen.AddComponent<Image>();
        game.Step();
        game.Headless.Keyboard.Tap(Key.P);
        game.Headless.Focus.HasFocus = false;
        game.Step(3);
        Assert.False(pause.IsPausing || game.Host.Time.IsPaused);
        // No frame runs between removing the screen and giving the focus back. A frame in between
        // would show the game an uncovered run without focus, and it would pause.
        game.Host.DestroyImmediate(screen);
        game.Headless.Focus.HasFocus = true;

        game.Crash();
        // The run is over after the crash, so Escape finds nothing to pause.
        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(3);
        Assert.False(pause.IsPausing || game.Host.Time.IsPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_leaves_the_run_for_the_title_or_without_one_starts_the_game_scene_over(bool titleScene)
    {
        using var game = Running(titleScene ? null : host => Scenes.GameScene.Register(host));
        // Taken after the run has started, so the scene loads needed to reach it are not counted
        // and leaving must add exactly one.
        var loads = game.Host.Scenes.LoadCount;
        game.Headless.Keyboard.Tap(Key.P);
        game.Step(2);
        // S moves the focus from resume down to home and Space presses it, so this also covers the
        // letter and space keys beside the arrows and Enter.
        game.Headless.Keyboard.Tap(Key.S);
        game.Step();
        game.Headless.Keyboard.Tap(Key.Space);
        game.Step(2);

        Assert.Equal(loads + 1, game.Host.Scenes.LoadCount);
        // With the title registered, home goes there. With the game scene alone there is no title
        // to go to, and the same scene is loaded again.
        Assert.Equal(titleScene ? Scenes.TitleScene.BuildIndex : Scenes.GameScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        Assert.False(game.Host.Paused);
        // A pause carried over into the new scene would hold its clock, so time has to be seen
        // moving and not just the flag cleared.
        var before = game.Host.Time.TimeAsDouble;
        game.Step(10);
        Assert.True(game.Host.Time.TimeAsDouble > before, "the next scene runs");
        Assert.Empty(game.Host.MemoryLog.Lines(Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// The frame count is left out on purpose: it goes on during a pause and would make two
    /// otherwise equal states differ. The car must already have its body.
    /// </summary>
    private static (System.Numerics.Vector3 Car, System.Numerics.Vector2 Velocity, float Heading, int Score, int Coins, double Time, int Patterns) Snapshot(GameTestHost game) =>
        (game.Car.Transform.Position, game.Car.rigid!.Velocity, game.Car.rigid.Rotation, game.Director.GetCurrentScore(),
         game.Host.Preferences.GetInt("Money"), game.Host.Time.TimeAsDouble, game.Director.PatternsPlaced);

    /// <summary>A run under way; <paramref name="registerScenes"/>, when given, registers the scenes in place of the game's own.</summary>
    private static GameTestHost Running(Action<Engine.Hosting.GameHost>? registerScenes = null)
    {
        var game = new GameTestHost(loadScene: registerScenes is null, beforeLoad: registerScenes);
        if (registerScenes is not null)
        {
            // The host was told not to load a scene itself, so it is done here, after the caller's
            // registration has run.
            game.Host.Scenes.LoadNow(Scenes.GameScene.BuildIndex);
        }
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        Assert.True(game.Director.IsGameStarted());
        return game;
    }
}
