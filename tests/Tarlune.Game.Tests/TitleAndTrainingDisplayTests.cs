/*
 * Drives the title screen, car select and both training displays by clicks and keys, with the
 * fakes behind the host recording what would leave the game, such as an opened link or a quit
 * request. Scene changes are read from the host's current index and pending load, and timing from
 * stepped frames, so the waits are part of what is tested. The training tests replace the road
 * patterns with empty ones before loading, then PassAndHit places the traffic itself, which keeps
 * the counts on the display exact.
 */
using Tarlune.Engine.Input;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;
using Tarlune.Game.Scenes;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>The title menu, the ways home, Esc, and the training display.</summary>
public sealed class TitleAndTrainingDisplayTests
{
    private static Button TitleControl(GameTestHost game, string name) =>
        game.Host.FindObjectOfType<MainMenuController>()!.Transform.FindInHierarchy(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void Play_on_the_title_covers_it_at_once_and_loads_the_game_scene_a_second_and_a_half_later_with_the_music_playing_on()
    {
        using var game = new GameTestHost(scene: TitleScene.BuildIndex);
        var menu = new MenuDriver(game);
        var title = game.Host.FindObjectOfType<MainMenuController>()!;
        // The same foreground serves twice: it covers the title as it opens, is gone by 0.55 s,
        // and returns when a button leaves the scene.
        Assert.True(title.foreground!.ActiveSelf);
        game.Headless.StepSeconds(0.55f);
        Assert.False(title.foreground.ActiveSelf);
        var sound = SoundController.instance!;

        menu.WaitAndClick(TitleControl(game, "Play Button"));
        Assert.True(title.foreground.ActiveSelf);
        // The cover appears with the press but the scene must not change yet, or the player would
        // see a cut instead of the cover.
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        // Two frames of the click are behind; the load comes 1.5 s after the press.
        game.Headless.StepSeconds(1.4f);
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        // Together with the frames spent on the click, the two waits put the load between 1.4 and
        // 1.5 s of stepped time.
        game.Headless.StepSeconds(0.1f);
        Assert.Equal(GameScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        game.Step();
        // The title's sound controller stays for the whole game; the game scene's copy went without a sound.
        Assert.Same(sound, SoundController.instance);
        Assert.True(sound.musicSource!.IsPlaying);
        // Counting by name shows that the copy built by the game scene is really gone, not merely
        // passed over by the static instance.
        Assert.Single(game.Host.Objects, o => o.Name == SoundControllerBuilder.ObjectName);
    }

    [Fact]
    public void The_store_link_goes_to_the_guarded_opener_and_the_sound_toggle_switches_effects_and_its_picture()
    {
        using var game = new GameTestHost(scene: TitleScene.BuildIndex);
        var menu = new MenuDriver(game);
        var store = TitleControl(game, "Store Button");
        menu.WaitAndClick(store);
        var opener = Assert.IsType<FakeLinkOpener>(game.Host.Platform.Links);
        // The whole list is compared, so a second opening from the same click would fail as well
        // as a wrong address.
        Assert.Equal([GlobalConstant.androidStoreLink], opener.Opened);

        var sound = TitleControl(game, "Sound Button");
        menu.Click(sound);
        // Each fallback is the opposite of the value expected, 1 where 0 is wanted and 0 where 1
        // is wanted, so a press that stored nothing cannot pass.
        Assert.Equal(0f, game.Host.Preferences.GetFloat("SoundVolume", 1f));
        Assert.Equal("button_sound_off", sound.GetComponent<Image>()!.Sprite!.Name);
        menu.Click(sound);
        Assert.Equal(1f, game.Host.Preferences.GetFloat("SoundVolume", 0f));
        Assert.Equal("button_sound_on", sound.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Esc_quits_from_the_title_but_not_while_it_leaves_and_at_car_select_it_goes_home_unless_a_dialog_takes_it()
    {
        using var title = new GameTestHost(scene: TitleScene.BuildIndex);
        title.Headless.StepSeconds(1.2f);
        title.Headless.Keyboard.Tap(Key.Escape);
        title.Step();
        // Esc only asks to quit; the host records the request, which lets the test read it
        // afterwards.
        Assert.True(title.Host.QuitRequested);

        using var leaving = new GameTestHost(scene: TitleScene.BuildIndex);
        leaving.Headless.StepSeconds(1.2f);
        // Leaving is started directly instead of through a button. From then on Esc must be
        // ignored, since the title is already on its way to another scene.
        leaving.Host.FindObjectOfType<MainMenuController>()!.SetEndAnimation(GameScene.BuildIndex);
        leaving.Step();
        leaving.Headless.Keyboard.Tap(Key.Escape);
        leaving.Step();
        Assert.False(leaving.Host.QuitRequested);

        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        // Choosing a car that is not yet owned opens the purchase dialog, which gives Esc
        // something nearer than the scene to close.
        menu.Click(menu.CarButton(1));
        menu.WaitFor(menu.Refuse);
        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(2);
        // Checked right after the key and again once the dialog has closed, so one Esc cannot both
        // close the dialog and start the way home.
        Assert.False(game.Host.Scenes.HasPendingLoad);
        menu.WaitClosed(game.Director.confirmMenu!);
        Assert.False(game.Host.Scenes.HasPendingLoad);
        Assert.Equal(GameScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        // With no dialog left, the same key now leads to the title, and going home must not be
        // taken for a quit request.
        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(2);
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void During_a_run_esc_only_pauses_it_and_the_home_control_at_car_select_leads_to_the_title()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        menu.WaitAndClick(menu.Play);
        game.Step(40);
        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(2);
        Assert.Equal(GameScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        Assert.True(game.Director.IsGameStarted());
        // The run's Esc is the pause menu's: it pauses, and Esc again goes on.
        Assert.True(game.Host.Paused);
        // A second Esc resumes, which shows the key toggles the pause during a run instead of
        // leading step by step towards the title.
        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(2);
        Assert.False(game.Host.Paused);

        // The home control belongs to car select, so the run has to end and its result be
        // dismissed before the button can be pressed.
        game.Crash();
        menu.WaitAndClick(menu.Continue);
        menu.WaitAndClick(menu.Control("Home Button"));
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
    }

    [Fact]
    public void The_training_display_counts_the_cars_passed_and_the_hits_of_the_training_run_under_way()
    {
        // A road with no traffic of its own: only the cars the test parks.
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(GameTestHost.Pattern()));
        var menu = new MenuDriver(game);
        var display = game.Host.FindObjectOfType<TrainingMenuController>()!;

        // A normal run that passes a car and crashes: none of that is the training run's.
        menu.WaitAndClick(menu.Play);
        // This pass and crash happen outside training. If the display listened to them, it would
        // not open on 0 and 0 below.
        game.Director.PassByPlayerCar(0);
        game.Crash();
        menu.WaitAndClick(menu.Continue);

        menu.WaitAndClick(menu.Training);
        menu.Click(menu.Play);
        game.Step(40);
        Assert.Equal("Start", display.anim!.CurrentStateName);
        Assert.Equal(("0", "0"), Shown(display));
        PassAndHit(game, display, hits: 2);
        // Cars passed in training go to the display only; the run's own score stays at 0 even
        // though PassAndHit has just counted one.
        Assert.Equal(0, game.Director.GetCurrentScore());

        // Out of training and into it again: a new run counts from nothing.
        menu.WaitAndClick(menu.Training);
        game.Step(40);
        // The training button is a toggle: this press leaves training and sends the display to its
        // End state, and the next one enters again. The counters must have been cleared by the
        // time the new run shows them.
        Assert.Equal("End", display.anim.CurrentStateName);
        menu.WaitAndClick(menu.Training);
        menu.Click(menu.Play);
        game.Step(40);
        Assert.Equal(("0", "0"), Shown(display));
    }

    [Fact]
    public void The_practice_display_counts_the_cars_passed_and_the_hits()
    {
        using var game = new GameTestHost(scene: PracticeScene.BuildIndex, beforeLoad: host =>
        {
            // The practice scene picks from a numbered set of patterns, so all PatternCount names
            // are overridden; one left out could bring its own traffic into the counts.
            for (var i = 0; i < PracticeScene.PatternCount; i++)
            {
                host.Assets.OverrideText(PracticeScene.PatternName(i), GameTestHost.Pattern());
            }
        });
        game.Headless.StepSeconds(PracticeScene.CoverSeconds + 0.5f);
        var display = game.Host.FindObjectOfType<TrainingMenuController>()!;
        Assert.Equal(("0", "0"), Shown(display));
        PassAndHit(game, display, hits: 1);
    }

    private static (string Score, string Crashes) Shown(TrainingMenuController display) => (display.score!.Content, display.death!.Content);

    /// <summary>A parked car two lanes over is passed; then cars parked on the player's car hit it, each one flash.</summary>
    private static void PassAndHit(GameTestHost game, TrainingMenuController display, int hits)
    {
        var at = game.Car.Transform.Position;
        // Two units to the side keeps the car clear of a hit, and two units ahead means the player
        // has to drive by it before the score can change.
        game.Park("traffic_sedan_b", at.X - 2f, at.Y + 2f);
        game.RunUntil(() => display.score!.Content == "1", 120, "the passed car to count");
        for (var hit = 1; hit <= hits; hit++)
        {
            // The position is read again for each hit, because the player's car has moved on while
            // the previous one was being counted.
            at = game.Car.Transform.Position;
            // The car is placed 0.4 ahead with the player's own speed along Y, so it overlaps at
            // once and does not drop behind. The kinds alternate: with two hits, the first is
            // sedan_a and the second sedan_c.
            game.Park(hit % 2 == 1 ? "traffic_sedan_a" : "traffic_sedan_c", at.X, at.Y + 0.4f, game.Car.rigid!.Velocity.Y);
            var count = hit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Waiting for the exact number before parking the next car keeps hits apart; two
            // landing together could be counted as one, or jump past the awaited text.
            game.RunUntil(() => display.death!.Content == count, 20, $"hit {count} to count");
        }
        // The score must still be 1: cars that hit the player do not count as passed. Nor may the
        // hits end the run, which the next line checks.
        Assert.Equal(("1", hits.ToString(System.Globalization.CultureInfo.InvariantCulture)), Shown(display));
        Assert.False(game.Director.gameEnded);
    }
}
