using Tarlune.Engine.Core;

namespace Tarlune.Engine.Audio;

/// <summary>
/// Plays one clip at a time on the host's audio device: a new <see cref="Play"/> cuts the voice
/// before it. Whether it is playing, and how far, is tracked here from the clip's length and game
/// time rather than asked of the device, so a headless run and a run with a sound card agree frame
/// for frame. Deactivating or destroying the source stops its voice.
/// </summary>
public sealed class AudioSource : Component
{
    [EditorField]
    private AudioClip? clip;

    [EditorField]
    private float volume = 1f;

    [EditorField]
    private bool loop;

    [EditorField]
    private bool playOnActivate;

    private int voice;
    private bool playing;
    private bool paused;
    private bool playingLoop;
    private double startedAt;
    private double pausedPosition;
    private bool heldForPause;

    /// <summary>The clip that <see cref="Play"/> starts. Changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            if (playing)
            {
                Stop();
            }
            clip = value;
        }
    }

    /// <summary>0 to 1; a change reaches the voice that is playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
            if (voice != 0)
            {
                Host.Audio.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>Whether the next <see cref="Play"/> loops; a voice already playing keeps its setting.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Starts the clip each time the source becomes active.</summary>
    public bool PlayOnActivate
    {
        get => playOnActivate;
        set => playOnActivate = value;
    }

    /// <summary>Playing and not paused; a clip that is not looped stops at its end.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || paused)
            {
                return false;
            }
            if (playingLoop)
            {
                return true;
            }
            var length = clip?.LengthSeconds ?? 0f;
            // A clip of unknown length can only be judged by the device.
            return length > 0f ? Elapsed() < length : Host.Audio.IsPlaying(voice);
        }
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>Seconds into the clip: 0 when stopped, the clip's length once a clip that does not loop has ended.</summary>
    public float Time
    {
        get
        {
            if (!playing)
            {
                return 0f;
            }
            var position = paused ? pausedPosition : Elapsed();
            var length = clip?.LengthSeconds ?? 0f;
            if (length <= 0f)
            {
                return (float)position;
            }
            return (float)(playingLoop ? position % length : System.Math.Min(position, length));
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting whatever this source was playing.</summary>
    public void Play()
    {
        StopVoice();
        if (clip is null)
        {
            playing = false;
            paused = false;
            return;
        }
        playingLoop = loop;
        voice = Host.Audio.Play(clip, volume, loop);
        playing = true;
        paused = false;
        startedAt = Now();
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        pausedPosition = Elapsed();
        paused = true;
        if (voice != 0)
        {
            Host.Audio.Pause(voice);
        }
    }

    /// <summary>Resumes a paused clip; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (!playing || !paused)
        {
            return;
        }
        paused = false;
        startedAt = Now() - pausedPosition;
        if (voice != 0)
        {
            Host.Audio.Resume(voice);
        }
    }

    public void Stop()
    {
        StopVoice();
        playing = false;
        paused = false;
    }

    /// <summary>
    /// The host's pause holds the voice only: game time stands still during the pause, so the source's
    /// own account of where the clip is stays right without being touched.
    /// </summary>
    internal void HoldForPause()
    {
        if (voice != 0 && IsPlaying)
        {
            Host.Audio.Pause(voice);
            heldForPause = true;
        }
    }

    internal void ReleaseAfterPause()
    {
        if (heldForPause)
        {
            heldForPause = false;
            if (voice != 0 && !paused)
            {
                Host.Audio.Resume(voice);
            }
        }
    }

    protected internal override void OnBecameActive()
    {
        if (playOnActivate)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private void StopVoice()
    {
        heldForPause = false;
        if (voice != 0)
        {
            Host.Audio.Stop(voice);
            voice = 0;
        }
    }

    private double Elapsed() => Now() - startedAt;

    // Frame time even inside a physics step (a crash sound starts there), so starting and asking agree.
    private double Now() => Host.Time.FrameTime;
}
