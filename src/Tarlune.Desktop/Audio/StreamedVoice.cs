using Microsoft.Xna.Framework.Audio;

namespace Tarlune.Desktop.Audio;

/// <summary>
/// A long clip (the music) played from its file as it goes: a few quarter-second blocks are queued
/// ahead, each read into one reused buffer when the sound card has used up an earlier one, so
/// however long the clip, it holds about a second of samples in memory. MonoGame asks for blocks
/// on the main thread, between frames.
/// </summary>
internal sealed class StreamedVoice : IDisposable
{
    /// <summary>Blocks kept queued: a second of sound, so a slow frame never starves the card.</summary>
    private const int QueuedBlocks = 4;

    private readonly WavStream source;
    private readonly DynamicSoundEffectInstance instance;
    private readonly byte[] block;
    private readonly bool loop;
    private bool ended;

    public StreamedVoice(WavStream source, bool loop)
    {
        this.source = source;
        this.loop = loop;
        instance = new DynamicSoundEffectInstance(source.SampleRate, source.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        var quarterSecond = source.SampleRate / 4 * source.BlockAlign;
        block = new byte[quarterSecond];
        instance.BufferNeeded += OnBufferNeeded;
    }

    public SoundEffectInstance Instance => instance;

    /// <summary>Blocks handed to the sound card so far.</summary>
    public int BlocksSubmitted { get; private set; }

    /// <summary>A clip that is not looped has played its last block.</summary>
    public bool Finished => ended && instance.PendingBufferCount == 0;

    public void Play(float volume)
    {
        instance.Volume = volume;
        TopUp();
        instance.Play();
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => TopUp();

    private void TopUp()
    {
        while (!ended && instance.PendingBufferCount < QueuedBlocks)
        {
            var count = source.Read(block, loop);
            if (count == 0)
            {
                ended = true;
                return;
            }
            // The card gets a copy, so the same buffer serves every block.
            instance.SubmitBuffer(block, 0, count);
            BlocksSubmitted++;
        }
    }

    public void Dispose()
    {
        instance.BufferNeeded -= OnBufferNeeded;
        instance.Dispose();
        source.Dispose();
    }
}
