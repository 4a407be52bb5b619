using Microsoft.Xna.Framework.Audio;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Logging;

namespace Tarlune.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's sound effects: one instance per voice, short effects decoded
/// once per file and kept, long clips (the music) streamed from their file as they play. When the
/// machine has no sound device (MonoGame throws at the first sound), or a file will not decode, the
/// device goes silent with a single warning and never throws to the game.
/// </summary>
internal sealed class MonoGameAudioDevice : IAudioDevice
{
    /// <summary>Clips longer than this play from their file instead of being held decoded in memory.</summary>
    public const float StreamLongerThanSeconds = 4f;

    private readonly Dictionary<int, StreamedVoice> streams = [];
    private readonly List<int> finishedStreams = [];
    private Task? warmUp;
    private readonly Dictionary<string, SoundEffect> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundEffectInstance> voices = [];
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> idle = [];
    private readonly Dictionary<SoundEffectInstance, SoundEffect> owners = [];
    private readonly List<int> finished = [];
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    private DebugLog? log;
    private string? pendingWarning;
    private int nextVoice;
    private bool silent;

    /// <summary>True once the device has given up on sound.</summary>
    public bool IsSilent => silent;

    /// <summary>
    /// Opens the sound system on a worker thread now, so the first sound of the game (the music,
    /// in its first frame) does not wait for it. A failure is left for that first sound to meet
    /// and report, as it would without this.
    /// </summary>
    public void WarmUp() => warmUp ??= Task.Run(static () =>
    {
        try
        {
            using var nothing = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reported by the first sound played.
        }
    });

    /// <summary>
    /// Decodes the short clips on a worker after the warm-up, so the first crash or coin does not
    /// read its file in the middle of play. A clip that will not load is left for its first play,
    /// which reports it; the first play of any clip waits for this to finish.
    /// </summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        var shortClips = new List<AudioClip>();
        foreach (var clip in clips)
        {
            if (clip.LengthSeconds <= StreamLongerThanSeconds)
            {
                shortClips.Add(clip);
            }
        }
        var before = warmUp ?? Task.CompletedTask;
        warmUp = before.ContinueWith(_ =>
        {
            foreach (var clip in shortClips)
            {
                if (effects.ContainsKey(clip.FilePath))
                {
                    continue;
                }
                try
                {
                    using var stream = File.OpenRead(clip.FilePath);
                    var effect = SoundEffect.FromStream(stream);
                    effect.Name = clip.Name;
                    effects[clip.FilePath] = effect;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Met again, and reported, by the clip's first play.
                }
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Where the one warning goes; a warning raised before this is held until then.</summary>
    public void AttachLog(DebugLog target)
    {
        log = target;
        if (pendingWarning is not null)
        {
            foreach (var line in pendingWarning.Split('\n'))
            {
                log.Warning(line);
            }
            pendingWarning = null;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (silent || unreadable.Contains(clip.FilePath))
        {
            return 0;
        }
        try
        {
            warmUp?.Wait();
            ReclaimFinished();
            if (clip.LengthSeconds > StreamLongerThanSeconds)
            {
                return PlayStreamed(clip, volume, loop);
            }
            var effect = Load(clip);
            if (effect is null)
            {
                return 0;
            }
            SoundEffectInstance instance;
            if (idle.TryGetValue(effect, out var spare) && spare.Count > 0)
            {
                instance = spare.Pop();
            }
            else
            {
                instance = effect.CreateInstance();
                owners[instance] = effect;
            }
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = ++nextVoice;
            voices[voice] = instance;
            return voice;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent(e);
            return 0;
        }
    }

    private int PlayStreamed(AudioClip clip, float volume, bool loop)
    {
        WavStream source;
        try
        {
            source = WavStream.Open(clip.FilePath);
        }
        catch (Exception e) when (IsUnreadableFile(e))
        {
            unreadable.Add(clip.FilePath);
            Warn($"Sound \"{clip.FilePath}\" could not be read ({e.Message}): it stays silent");
            return 0;
        }
        StreamedVoice stream;
        try
        {
            stream = new StreamedVoice(source, loop);
        }
        catch
        {
            source.Dispose();
            throw;
        }
        stream.Play(System.Math.Clamp(volume, 0f, 1f));
        var voice = ++nextVoice;
        streams[voice] = stream;
        return voice;
    }

    /// <summary>Blocks a streamed voice has handed to the sound card; 0 for a voice that is not streamed.</summary>
    internal int StreamedBlocks(int voice) => streams.TryGetValue(voice, out var stream) ? stream.BlocksSubmitted : 0;

    public void SetVolume(int voice, float volume) => WithVoice(voice, volume, static (i, v) => i.Volume = Math.Clamp(v, 0f, 1f));

    public void Pause(int voice) => WithVoice(voice, 0f, static (i, _) => i.Pause());

    public void Resume(int voice) => WithVoice(voice, 0f, static (i, _) =>
    {
        if (i.State == SoundState.Paused)
        {
            i.Resume();
        }
    });

    public void Stop(int voice)
    {
        if (streams.Remove(voice, out var stream))
        {
            try
            {
                stream.Instance.Stop();
                stream.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                GoSilent(e);
            }
            return;
        }
        if (!voices.TryGetValue(voice, out var instance))
        {
            return;
        }
        voices.Remove(voice);
        try
        {
            instance.Stop();
            Retire(instance);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent(e);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (silent || !TryGetInstance(voice, out var instance))
        {
            return false;
        }
        try
        {
            return instance.State == SoundState.Playing && !(streams.TryGetValue(voice, out var stream) && stream.Finished);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent(e);
            return false;
        }
    }

    private bool TryGetInstance(int voice, out SoundEffectInstance instance)
    {
        if (streams.TryGetValue(voice, out var stream))
        {
            instance = stream.Instance;
            return true;
        }
        return voices.TryGetValue(voice, out instance!);
    }

    private void WithVoice(int voice, float value, Action<SoundEffectInstance, float> action)
    {
        if (silent || !TryGetInstance(voice, out var instance))
        {
            return;
        }
        try
        {
            action(instance, value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent(e);
        }
    }

    private SoundEffect? Load(AudioClip clip)
    {
        if (effects.TryGetValue(clip.FilePath, out var effect))
        {
            return effect;
        }
        try
        {
            using var stream = File.OpenRead(clip.FilePath);
            effect = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (IsUnreadableFile(e))
        {
            // One bad file costs only its own sound, with one warning.
            unreadable.Add(clip.FilePath);
            Warn($"Sound \"{clip.FilePath}\" could not be read ({e.Message}): it stays silent");
            return null;
        }
        effect.Name = clip.Name;
        effects[clip.FilePath] = effect;
        return effect;
    }

    // Effects that ended on their own give their instance back, so a drift sound played every few
    // frames does not grow a new instance each time.
    private void ReclaimFinished()
    {
        foreach (var (voice, instance) in voices)
        {
            if (!instance.IsLooped && instance.State == SoundState.Stopped)
            {
                finished.Add(voice);
            }
        }
        foreach (var voice in finished)
        {
            Retire(voices[voice]);
            voices.Remove(voice);
        }
        finished.Clear();
        foreach (var (voice, stream) in streams)
        {
            if (stream.Finished)
            {
                finishedStreams.Add(voice);
            }
        }
        foreach (var voice in finishedStreams)
        {
            streams.Remove(voice, out var stream);
            stream!.Dispose();
        }
        finishedStreams.Clear();
    }

    private void Retire(SoundEffectInstance instance)
    {
        if (!owners.TryGetValue(instance, out var effect))
        {
            instance.Dispose();
            return;
        }
        if (!idle.TryGetValue(effect, out var stack))
        {
            stack = new Stack<SoundEffectInstance>();
            idle[effect] = stack;
        }
        stack.Push(instance);
    }

    private void GoSilent(Exception e)
    {
        if (silent)
        {
            return;
        }
        silent = true;
        var text = e is NoAudioHardwareException
            ? "No audio device: the game runs without sound"
            : $"Audio failed ({e.GetType().Name}: {e.Message}): the game runs without sound";
        Warn(text);
        StopEverything();
    }

    private void Warn(string text)
    {
        if (log is not null)
        {
            log.Warning(text);
        }
        else
        {
            pendingWarning = pendingWarning is null ? text : pendingWarning + "\n" + text;
        }
    }

    // A file that is not a sound MonoGame can decode; the sound hardware being absent is not this.
    private static bool IsUnreadableFile(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or FormatException
        or NotSupportedException or EndOfStreamException || (e is InvalidOperationException && e is not NoAudioHardwareException);

    private void StopEverything()
    {
        foreach (var instance in voices.Values)
        {
            try
            {
                instance.Dispose();
            }
            catch (Exception)
            {
                // Already silent; a failing dispose changes nothing for the player.
            }
        }
        voices.Clear();
        foreach (var stream in streams.Values)
        {
            try
            {
                stream.Dispose();
            }
            catch (Exception)
            {
                // As above.
            }
        }
        streams.Clear();
    }

    public void Dispose()
    {
        StopEverything();
        foreach (var stack in idle.Values)
        {
            foreach (var instance in stack)
            {
                instance.Dispose();
            }
        }
        idle.Clear();
        foreach (var effect in effects.Values)
        {
            effect.Dispose();
        }
        effects.Clear();
    }
}
