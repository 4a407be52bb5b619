namespace Tarlune.Engine.Audio;

/// <summary>Plays clips on voices; the host's sound card, or silence.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts a clip and returns a voice handle (never 0), or 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);
}
