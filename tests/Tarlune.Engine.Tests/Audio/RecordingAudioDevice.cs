using Tarlune.Engine.Audio;

namespace Tarlune.Engine.Tests.Audio;

/// <summary>Writes every device call to a journal, as "play clip #voice volume loop", "stop #voice" and so on.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int nextVoice;

    public List<string> Journal { get; } = [];

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = ++nextVoice;
        Journal.Add($"play {clip.Name} #{voice} {volume:0.##}{(loop ? " loop" : "")}");
        return voice;
    }

    public void SetVolume(int voice, float volume) => Journal.Add($"volume #{voice} {volume:0.##}");

    public void Pause(int voice) => Journal.Add($"pause #{voice}");

    public void Resume(int voice) => Journal.Add($"resume #{voice}");

    public void Stop(int voice) => Journal.Add($"stop #{voice}");

    // Never reports the end of a clip: the source must not need the device to tell.
    public bool IsPlaying(int voice) => true;

    public void Dispose() => Journal.Add("dispose");
}
