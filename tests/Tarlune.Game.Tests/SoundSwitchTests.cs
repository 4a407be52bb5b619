/*
 * Presses the music and effects switches in the places that offer them and compares three things
 * after a press: the volume SoundController reports, the stored preference and the sprite on the
 * button. GoTo brings a fresh host to the wanted place and returns the transform to search under,
 * Switch finds a button there by name, and Press clicks it. The search root matters, because the
 * pause card and the corner of the game screen hold switches with the same names.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Scenes;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>
/// The music and the effects are switched apart, by a press on their own switch, wherever the player
/// is: on the title, during a run, on the pause card and on the practice road; the choice is stored,
/// comes back at the next launch, and music switched on is heard at once.
/// </summary>
public sealed class SoundSwitchTests
{
    /// <summary>
    /// Title and Practice are scenes of their own, while Run and PauseCard are two states of the
    /// game scene. A new place needs a branch both in the scene choice and in GoTo, where anything
    /// unhandled is played as a run and then paused.
    /// </summary>
    public enum Place
    {
        Title,
        Run,
        PauseCard,
        Practice,
    }

    [Theory]
    [InlineData(Place.Title)]
    [InlineData(Place.Run)]
    [InlineData(Place.PauseCard)]
    [InlineData(Place.Practice)]
    public void Each_switch_silences_its_own_channel_shows_it_and_stores_it(Place place)
    {
        using var game = new GameTestHost(scene: place switch
        {
            Place.Title => TitleScene.BuildIndex,
            Place.Practice => PracticeScene.BuildIndex,
            _ => GameScene.BuildIndex,
        });
        var root = GoTo(game, place);
        var music = Switch(root, "Music Button");
        var effects = Switch(root, "Sound Button");
        var sound = SoundController.instance!;
        // Playback is checked before any press, so the zero volumes below come from the switch and
        // not from music that had not started.
        Assert.True(sound.musicSource!.IsPlaying);

        Press(game, music);
        Assert.Equal(0f, sound.GetMusicVolume());
        Assert.Equal(1f, sound.GetSoundVolume());
        // The fallbacks differ on purpose: the pressed switch must have written its key, so a
        // missing one reads as -1 and fails, while the untouched switch may have written nothing,
        // which counts as full volume.
        Assert.Equal(0f, game.Host.Preferences.GetFloat("MusicVolume", -1f));
        Assert.Equal(1f, game.Host.Preferences.GetFloat("SoundVolume", 1f));
        Assert.Equal("button_music_off", Picture(music));
        Assert.Equal("button_sound_on", Picture(effects));

        // Pressed while the music is off, so a switch that set both channels, or flipped the other
        // one back, would show in the next two assertions.
        Press(game, effects);
        Assert.Equal(0f, sound.GetSoundVolume());
        Assert.Equal(0f, sound.GetMusicVolume());
        Assert.Equal(0f, game.Host.Preferences.GetFloat("SoundVolume", -1f));
        Assert.Equal("button_sound_off", Picture(effects));

        // Music back on is heard in the same frame, at the level the switch sets.
        Press(game, music);
        // Read straight after the press, with no time allowed for a fade; the effects must stay at
        // 0 beside it.
        Assert.Equal(1f, sound.GetMusicVolume());
        Assert.True(sound.musicSource.IsPlaying);
        Assert.Equal(0f, sound.GetSoundVolume());
        Assert.Equal("button_music_on", Picture(music));
        Press(game, effects);
        Assert.Equal(1f, sound.GetSoundVolume());
        Assert.Equal("button_sound_on", Picture(effects));
    }

    [Fact]
    public void A_switch_on_the_pause_card_shows_on_the_corner_switches_and_the_run_resumes_as_it_was()
    {
        using var game = new GameTestHost();
        var card = GoTo(game, Place.PauseCard);
        var menu = new MenuDriver(game);
        Press(game, Switch(card, "Music Button"));
        Press(game, Switch(card, "Sound Button"));
        // The presses went to the card's switches, but the pictures are read from the corner ones,
        // which must follow although they were not touched.
        Assert.Equal("button_music_off", Picture(menu.Control("Music Button")));
        Assert.Equal("button_sound_off", Picture(menu.Control("Sound Button")));

        var pause = game.Host.FindObjectOfType<PauseController>()!;
        Assert.True(pause.IsPausing);
        // The same key that opened the pause closes it, and the run must still count as started,
        // not begun anew.
        game.Headless.Keyboard.Tap(Key.P);
        game.Step();
        Assert.False(pause.IsPausing);
        Assert.True(game.Director.IsGameStarted());
    }

    [Fact]
    public void The_choice_comes_back_at_the_next_launch_on_every_switch()
    {
        float music;
        float effects;
        // The block disposes the first host before the second one is made. Only the two numbers
        // cross over, as a stored profile would carry them between launches.
        using (var first = new GameTestHost(scene: TitleScene.BuildIndex))
        {
            var title = GoTo(first, Place.Title);
            Press(first, Switch(title, "Music Button"));
            music = first.Host.Preferences.GetFloat("MusicVolume", -1f);
            // Effects were not touched in the first launch, so a missing key is carried over as 1,
            // the level that counts as on.
            effects = first.Host.Preferences.GetFloat("SoundVolume", 1f);
        }

        using var next = new GameTestHost(scene: TitleScene.BuildIndex, beforeLoad: host =>
        {
            host.Preferences.SetFloat("MusicVolume", music);
            host.Preferences.SetFloat("SoundVolume", effects);
        });
        var again = GoTo(next, Place.Title);
        Assert.Equal(0f, SoundController.instance!.GetMusicVolume());
        Assert.Equal(1f, SoundController.instance.GetSoundVolume());
        Assert.Equal("button_music_off", Picture(Switch(again, "Music Button")));
        Assert.Equal("button_sound_on", Picture(Switch(again, "Sound Button")));

        // Music stored as off starts silent, and switching it on is heard at once, with no fade to wait for.
        Press(next, Switch(again, "Music Button"));
        Assert.Equal(1f, SoundController.instance.GetMusicVolume());
    }

    /// <summary>Goes where the switches of <paramref name="place"/> can be pressed; returns what holds them.</summary>
    private static Transform GoTo(GameTestHost game, Place place)
    {
        switch (place)
        {
            case Place.Title:
                // The title starts under a cover that takes presses away, so the wait has to
                // outlast it or Press would fail its pressable check.
                game.Headless.StepSeconds(1.2f);
                return game.Host.FindObjectOfType<MainMenuController>()!.Transform;
            case Place.Practice:
                game.Headless.StepSeconds(PracticeScene.CoverSeconds + 0.8f);
                return game.Host.FindObjectOfType<TrainingMenuController>()!.Transform;
        }
        var menu = new MenuDriver(game);
        // Shared by Run and PauseCard, since a pause needs a run to interrupt. The extra 40 frames
        // let the start of the run settle before anything is pressed.
        menu.WaitAndClick(menu.Play);
        game.RunUntil(() => game.Director.IsGameStarted(), 60, "the run to start");
        game.Step(40);
        if (place == Place.Run)
        {
            return menu.Menu.Transform;
        }
        game.Headless.Keyboard.Tap(Key.P);
        game.Step();
        var pause = game.Host.FindObjectOfType<PauseController>()!;
        Assert.True(pause.IsPausing);
        // Let the card finish popping in.
        game.Step(20);
        // The card itself is returned, not the menu, so that a search by name finds its switches
        // rather than the corner ones.
        return pause.card!;
    }

    /// <summary>
    /// A missing object and an object without a Button both end in the exception, which names the
    /// switch and the root searched.
    /// </summary>
    private static Button Switch(Transform root, string name) =>
        root.FindInHierarchy(name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no \"{name}\" under {root.GameObject.Name}");

    private static string Picture(Button button) => button.GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// Checking first makes a covered or disabled switch fail here by name instead of as a puzzling
    /// volume later. Press and release each get their own frame, so the click is seen as a down
    /// followed by an up, and its effects are in place on return.
    /// </summary>
    private static void Press(GameTestHost game, Button button)
    {
        Assert.True(KeyShortcut.IsPressable(button), $"\"{button.GameObject.Name}\" cannot be pressed");
        game.Headless.PressOn(button.GameObject);
        game.Step();
        game.Headless.Pointer.Release();
        game.Step();
    }
}
