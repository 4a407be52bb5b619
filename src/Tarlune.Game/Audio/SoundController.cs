using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Audio;

/// <summary>
/// The game's one audio component: an effects source and a music source with stored volumes,
/// toggles, one-shot effects and one-second music fades. One instance lives for the whole app.
/// </summary>
public sealed class SoundController : Component
{
    /// <summary>The sound of the running host (kept in its <see cref="GameSession"/>), or null.</summary>
    public static SoundController? instance
    {
        get => GameSession.Current?.Sound;
        set => GameSession.For(nameof(SoundController) + "." + nameof(instance)).Sound = value;
    }

    public AudioSource? efxSource;
    public AudioSource? musicSource;

    /// <summary>
    /// The level asked for by the player. Fades leave it alone, so the music can return to it when
    /// the ceiling rises again.
    /// </summary>
    private float desireVolume;
    /// <summary>
    /// Ceiling on the music: with 0.8 wanted and a ceiling of 0.3, the source plays at 0.3.
    /// </summary>
    private float maxMusicVolume;
    private bool fadeMusic;
    private float startFadeMusic;
    private float oldMusicVolume;
    private float targetMusicVolume;

    internal float DesireVolume => desireVolume;

    internal float MaxMusicVolume => maxMusicVolume;

    internal bool IsFading => fadeMusic;

    /// <summary>Whether the effects are on, by the rule the effects toggle goes by.</summary>
    public bool EffectsOn => efxSource is { Volume: > 0.1f };

    /// <summary>Whether the player has the music on, by the rule the music toggle goes by.</summary>
    public bool MusicOn => desireVolume > 0.1f;

    /// <summary>Switches one channel on or off, as its toggle does; true when it is now on.</summary>
    public bool Toggle(SoundChannel channel) => channel == SoundChannel.Music ? MusicVolumeToggle(null) : SoundVolumeToggle(null);

    /// <summary>Whether one channel is on.</summary>
    public bool IsOn(SoundChannel channel) => channel == SoundChannel.Music ? MusicOn : EffectsOn;

    protected override void OnRegister()
    {
        // The static reference can outlast its component, so a destroyed one gives way to the
        // newcomer.
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
        }
        else if (instance != this)
        {
            // Switched off first, so the copy's sources never start (its music would restart the tune).
            GameObject.SetActive(false);
            Host.Destroy(GameObject);
            return;
        }
        Host.DontDestroyOnLoad(GameObject);
    }

    protected override void OnActivate()
    {
        if (instance != this)
        {
            return;
        }
        var prefs = Host.Preferences;
        efxSource!.Volume = prefs.GetFloat(GlobalConstant.prefSoundSetting, 1f);
        var v = prefs.GetFloat(GlobalConstant.prefMusicSetting, 1f);
        desireVolume = v;
        // The ceiling belongs to the fades alone: starting it at the stored level would keep music
        // stored as off silent, or a stored half level capped at half, until the next launch.
        maxMusicVolume = 1f;
        LocalSetMusicVolume();
    }

    protected override void OnFrame()
    {
        if (!fadeMusic || instance != this)
        {
            return;
        }
        var e = FadeClock() - startFadeMusic;
        if (e >= 1f)
        {
            // The last frame may come after the full second, where the formula below would
            // overshoot the goal.
            maxMusicVolume = targetMusicVolume;
            LocalSetMusicVolume();
            fadeMusic = false;
        }
        else
        {
            // Fading out from 0.6, the ceiling after 0.25 s is 0.6 + (0 − 0.6) × 0.25 = 0.45.
            maxMusicVolume = oldMusicVolume + (targetMusicVolume - oldMusicVolume) * e;
            LocalSetMusicVolume();
        }
    }

    protected override void OnDestroyed()
    {
        // A duplicate being destroyed must not clear the reference to the surviving instance.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void PlaySingle(AudioClip? clip)
    {
        efxSource!.Clip = clip;
        efxSource.Play();
    }

    public bool SoundVolumeToggle(Slider? slider)
    {
        // Anything up to 0.1 counts as off, so a level of 0.05 toggles to 1, not to 0.
        if (efxSource!.Volume > 0.1f)
        {
            efxSource.Volume = 0f;
            slider?.SetValueWithoutNotify(0f);
            Host.Preferences.SetFloat(GlobalConstant.prefSoundSetting, 0f);
            return false;
        }
        efxSource.Volume = 1f;
        slider?.SetValueWithoutNotify(1f);
        Host.Preferences.SetFloat(GlobalConstant.prefSoundSetting, 1f);
        return true;
    }

    public bool MusicVolumeToggle(Slider? slider)
    {
        // Judged by the wanted level, not the source's, so a toggle late in a fade-out still sees
        // the music as on.
        var on = !(desireVolume > 0.1f);
        SetDesireVolumeAndApply(on ? 1f : 0f);
        slider?.SetValueWithoutNotify(desireVolume);
        Host.Preferences.SetFloat(GlobalConstant.prefMusicSetting, desireVolume);
        return on;
    }

    public void SoundVolume(float percent)
    {
        efxSource!.Volume = percent;
        Host.Preferences.SetFloat(GlobalConstant.prefSoundSetting, percent);
    }

    public void MusicVolume(float percent)
    {
        SetDesireVolumeAndApply(percent);
        Host.Preferences.SetFloat(GlobalConstant.prefMusicSetting, percent);
    }

    public void FadeOutMusic()
    {
        startFadeMusic = FadeClock();
        fadeMusic = true;
        // Starting from the level now heard makes the fade audible at once; from a ceiling of 1,
        // music at 0.4 would hold still for 0.6 s.
        oldMusicVolume = musicSource!.Volume;
        targetMusicVolume = 0f;
    }

    public void FadeInMusic()
    {
        startFadeMusic = FadeClock();
        fadeMusic = true;
        // The ceiling climbs from 0 to 1 whatever level is wanted: at 0.4, the music gets there
        // after 0.4 s and then holds.
        oldMusicVolume = 0f;
        targetMusicVolume = 1f;
    }

    public void PauseMusic() => musicSource!.Pause();

    public void UnPauseMusic() => musicSource!.UnPause();

    public float GetSoundVolume() => efxSource!.Volume;

    public float GetMusicVolume() => musicSource!.Volume;

    /// <summary>
    /// Stops a fade where it stands; the ceiling and the source keep their last values.
    /// </summary>
    public void Reset() => fadeMusic = false;

    private void SetDesireVolumeAndApply(float volume)
    {
        desireVolume = volume;
        LocalSetMusicVolume();
    }

    private void LocalSetMusicVolume() => musicSource!.Volume = GameMath.Clamp(desireVolume, 0f, maxMusicVolume);

    // A fade asked for in a physics step (a crash handler) is timed on the frame clock that runs it.
    private float FadeClock() => (float)Host.Time.FrameTime;
}
