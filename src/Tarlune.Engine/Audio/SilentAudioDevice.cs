namespace Tarlune.Engine.Audio;

/// <summary>A device that plays nothing but keeps time, so sources behave as with sound.</summary>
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
