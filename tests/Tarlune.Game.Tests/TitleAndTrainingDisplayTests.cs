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
        Assert.True(title.foreground!.ActiveSelf);
        game.Headless.StepSeconds(0.55f);
        Assert.False(title.foreground.ActiveSelf);
        var sound = SoundController.instance!;

        menu.WaitAndClick(TitleControl(game, "Play Button"));
        Assert.True(title.foreground.ActiveSelf);
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        // Two frames of the click are behind; the load comes 1.5 s after the press.
        game.Headless.StepSeconds(1.4f);
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        game.Headless.StepSeconds(0.1f);
        Assert.Equal(GameScene.BuildIndex, game.Host.Scenes.CurrentIndex);
        game.Step();
        // The title's sound controller stays for the whole game; the game scene's copy went without a sound.
        Assert.Same(sound, SoundController.instance);
        Assert.True(sound.musicSource!.IsPlaying);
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
        Assert.Equal([GlobalConstant.androidStoreLink], opener.Opened);

        var sound = TitleControl(game, "Sound Button");
        menu.Click(sound);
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
        Assert.True(title.Host.QuitRequested);

        using var leaving = new GameTestHost(scene: TitleScene.BuildIndex);
        leaving.Headless.StepSeconds(1.2f);
        leaving.Host.FindObjectOfType<MainMenuController>()!.SetEndAnimation(GameScene.BuildIndex);
        leaving.Step();
        leaving.Headless.Keyboard.Tap(Key.Escape);
        leaving.Step();
        Assert.False(leaving.Host.QuitRequested);

        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        menu.Click(menu.CarButton(1));
        menu.WaitFor(menu.Refuse);
        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(2);
        Assert.False(game.Host.Scenes.HasPendingLoad);
        menu.WaitClosed(game.Director.confirmMenu!);
        Assert.False(game.Host.Scenes.HasPendingLoad);
        Assert.Equal(GameScene.BuildIndex, game.Host.Scenes.CurrentIndex);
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
        game.Headless.Keyboard.Tap(Key.Escape);
        game.Step(2);
        Assert.False(game.Host.Paused);

        game.Crash();
        menu.WaitAndClick(menu.Continue);
        menu.WaitAndClick(menu.Control("Home Button"));
        Assert.Equal(TitleScene.BuildIndex, game.Host.Scenes.CurrentIndex);
    }

    [Fact]
    public void The_training_display_counts_one_for_each_crash_the_director_reports_and_none_for_the_hits_of_a_training_run()
    {
        using var game = new GameTestHost();
        var menu = new MenuDriver(game);
        var display = game.Host.FindObjectOfType<TrainingMenuController>()!;
        menu.WaitAndClick(menu.Play);
        game.Director.PassByPlayerCar(0);
        Assert.Equal("1", display.score!.Content);
        game.Crash();
        Assert.Equal(1, display.fakeDeathCount);
        Assert.Equal("1", display.death!.Content);
        menu.WaitAndClick(menu.Continue);
        Assert.Equal("0", display.score.Content);

        // Training: the display comes in with the run, a hit only flashes the car, and it goes with the run.
        menu.WaitAndClick(menu.Training);
        menu.Click(menu.Play);
        game.Step(40);
        Assert.Equal("Start", display.anim!.CurrentStateName);
        var at = game.Car.Transform.Position;
        game.Park("traffic_sedan_a", at.X, at.Y + 0.4f, game.Car.rigid!.Velocity.Y);
        game.RunUntil(() => game.Host.MemoryLog.Contains("True"), 10, "the director to hear the hit");
        Assert.Equal(1, display.fakeDeathCount);
        Assert.Equal("1", display.death.Content);
        menu.WaitAndClick(menu.Training);
        game.Step(40);
        Assert.Equal("End", display.anim.CurrentStateName);
    }
}
