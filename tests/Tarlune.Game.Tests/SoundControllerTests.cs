/*
 * Checks how the sound controller stores, limits and switches the effects and music volumes. The
 * music heard is the lower of two values, the level the player chose, which is stored, and a
 * ceiling that fades move between 0 and 1, so a test can find silence while the stored level is
 * high. The controller is reached through its static instance, which outlives scene loads, so each
 * test starts its own host before reading it.
 */
using Tarlune.Game.Audio;
using Tarlune.Game.Scenes;

namespace Tarlune.Game.Tests;

public sealed class SoundControllerTests
{
    /// <summary>
    /// The limit is inclusive: 0.1 counts as off, so the toggle turns effects on at 1, while 0.11
    /// counts as on and drops to 0. The toggle returns the new state, not the old one.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(0.1f, true, 1f)]
    [InlineData(0.11f, false, 0f)]
    [InlineData(0f, true, 1f)]
    public void The_effects_toggle_treats_a_tenth_or_less_as_off(float volume, bool nowOn, float after)
    {
        using var game = new GameTestHost().Started();
        var sound = SoundController.instance!;
        sound.SoundVolume(volume);
        Assert.Equal(nowOn, sound.SoundVolumeToggle(null));
        Assert.Equal(after, sound.GetSoundVolume());
        // The fallback of -1 matches neither outcome, so a toggle that changed the volume without
        // storing it would fail.
        Assert.Equal(after, game.Host.Preferences.GetFloat("SoundVolume", -1f));
    }

    [Fact]
    public void Volumes_come_back_from_the_store_and_music_loops_from_the_start()
    {
        using var game = new GameTestHost(beforeLoad: host =>
        {
            host.Preferences.SetFloat("SoundVolume", 0.3f);
            host.Preferences.SetFloat("MusicVolume", 0.6f);
        }).Started();
        var sound = SoundController.instance!;
        Assert.Equal(0.3f, sound.GetSoundVolume());
        Assert.Equal(0.6f, sound.GetMusicVolume());
        Assert.True(sound.musicSource!.IsPlaying);
        Assert.True(sound.musicSource.Loop);
        Assert.Equal("music_loop", sound.musicSource.Clip!.Name);
    }

    [Fact]
    public void A_fade_in_raises_the_ceiling_over_one_second_and_the_music_never_passes_the_chosen_level()
    {
        using var game = new GameTestHost().Started();
        var sound = SoundController.instance!;
        sound.MusicVolume(0.5f);
        sound.FadeOutMusic();
        // A little over the one-second fade, so the ceiling has reached 0 and the fade has ended.
        // The chosen 0.5 is kept meanwhile.
        game.Headless.StepSeconds(1.1f);
        Assert.Equal(0f, sound.GetMusicVolume());
        Assert.False(sound.IsFading);

        sound.FadeInMusic();
        game.Headless.StepSeconds(0.25f);
        // A quarter of a second in, the ceiling is near 0.25 and below the chosen 0.5, so the
        // ceiling is what is heard; the margin absorbs frame steps.
        Assert.InRange(sound.GetMusicVolume(), 0.23f, 0.27f);
        game.Headless.StepSeconds(0.3f);
        // At 0.55 s the ceiling has passed 0.5, so the chosen level now decides. The ceiling still
        // climbs to 1 by 1.15 s without making the music louder.
        Assert.Equal(0.5f, sound.GetMusicVolume());
        game.Headless.StepSeconds(0.6f);
        Assert.Equal(0.5f, sound.GetMusicVolume());
        Assert.Equal(1f, sound.MaxMusicVolume);
    }

    [Fact]
    public void After_a_fade_out_switching_music_on_stays_silent_until_a_fade_in()
    {
        using var game = new GameTestHost().Started();
        var sound = SoundController.instance!;
        sound.FadeOutMusic();
        game.Headless.StepSeconds(1.1f);
        // The toggle works on the chosen level, not on what is heard: although the music is
        // silent, the first press turns it off and the second turns it on.
        Assert.False(sound.MusicVolumeToggle(null));
        Assert.True(sound.MusicVolumeToggle(null));
        sound.MusicVolume(0.8f);
        // The ceiling is still 0 after the fade-out, so 0.8 is stored for later yet nothing is
        // heard.
        Assert.Equal(0f, sound.GetMusicVolume());
        Assert.Equal(0.8f, game.Host.Preferences.GetFloat("MusicVolume"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Music_stored_low_is_heard_at_once_when_switched_on_or_raised(float stored)
    {
        using var game = new GameTestHost(beforeLoad: host => host.Preferences.SetFloat("MusicVolume", stored)).Started();
        var sound = SoundController.instance!;
        Assert.Equal(stored, sound.GetMusicVolume());
        // No fade has run, so the ceiling is not held down by the low stored level and 0.8 is
        // heard without waiting.
        sound.MusicVolume(0.8f);
        Assert.Equal(0.8f, sound.GetMusicVolume());
        sound.MusicVolume(stored);
        // Only a stored 0 counts as off here; from 0.5 the toggle would switch the music off
        // instead.
        if (stored == 0f)
        {
            Assert.True(sound.MusicVolumeToggle(null));
            Assert.Equal(1f, game.Host.Preferences.GetFloat("MusicVolume"));
            Assert.Equal(1f, sound.GetMusicVolume());
        }
    }

    [Fact]
    public void A_new_effect_cuts_the_one_playing_and_a_fade_in_during_a_fade_out_starts_from_silence()
    {
        using var game = new GameTestHost().Started();
        var sound = SoundController.instance!;
        var drift = game.Car.driftSfx;
        var crash = game.Car.finishSfx;
        sound.PlaySingle(drift);
        game.Step();
        // Effects share one source, so the second clip replaces the first even though that one
        // began only a frame earlier.
        sound.PlaySingle(crash);
        Assert.Same(crash, sound.efxSource!.Clip);
        Assert.True(sound.efxSource.IsPlaying);

        sound.FadeOutMusic();
        game.Headless.StepSeconds(0.5f);
        sound.FadeInMusic();
        game.Step();
        // Half a second into the fade-out the ceiling is near 0.5. A fade-in that went on from
        // there would fail this check; it restarts at 0.
        Assert.True(sound.GetMusicVolume() < 0.05f);
    }

    [Fact]
    public void The_controller_survives_a_scene_load_and_a_second_copy_removes_itself()
    {
        using var game = new GameTestHost().Started();
        var first = SoundController.instance!;
        game.Host.Scenes.LoadNow(GameScene.BuildIndex);
        game.Step();
        Assert.Same(first, SoundController.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.musicSource!.IsPlaying);

        // The extra object gets its own source and controller, then a frame in which to notice the
        // existing instance and destroy itself.
        var second = game.Host.CreateObject("Another Sound Controller");
        second.AddComponent<Tarlune.Engine.Audio.AudioSource>();
        var extra = second.AddComponent<SoundController>();
        game.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, SoundController.instance);
    }
}
