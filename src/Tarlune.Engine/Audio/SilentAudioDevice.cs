namespace Tarlune.Engine.Audio;

/// <summary>
/// A device that plays nothing. Sources keep their own time from clip lengths, so a game on this
/// device behaves, frame for frame, as one with a sound card.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int nextVoice;

    public int Play(AudioClip clip, float volume, bool loop) => ++nextVoice;

    public void SetVolume(int voice, float volume)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Dispose()
    {
    }
}
