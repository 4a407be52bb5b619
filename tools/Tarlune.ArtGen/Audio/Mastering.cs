namespace Tarlune.ArtGen.Audio;

/// <summary>Final touches shared by the music and the effects: peak normalising and click-free edges.</summary>
public static class Mastering
{
    /// <summary>
    /// -4.5 dBFS for the effects. The game plays the music and one effect at a time, both at full
    /// volume by default, so the two peaks together must stay under full scale.
    /// </summary>
    public static readonly float EffectsPeak = Decibels(-4.5);

    /// <summary>
    /// -11 dBFS for the music: under the effects, and together with their peak about 1 dB short of
    /// full scale, room for the resampling in the player's mixer.
    /// </summary>
    public static readonly float MusicPeak = Decibels(-11.0);

    private static float Decibels(double db) => (float)Math.Pow(10, db / 20.0);

    public static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Raised-cosine fade in and out over the given times, so a one-shot starts and ends at silence.</summary>
    public static void FadeEdges(float[] mono, int sampleRate, double fadeIn, double fadeOut)
    {
        var inFrames = Math.Max(1, (int)(fadeIn * sampleRate));
        var outFrames = Math.Max(1, (int)(fadeOut * sampleRate));
        for (var i = 0; i < inFrames && i < mono.Length; i++)
        {
            mono[i] *= (float)(1.0 - Synth.FadeOut(i / (double)inFrames));
        }

        for (var i = 0; i < outFrames && i < mono.Length; i++)
        {
            var k = mono.Length - 1 - i;
            mono[k] *= (float)(1.0 - Synth.FadeOut(i / (double)outFrames));
        }
    }

    /// <summary>Gentle tanh saturation: rounds off the loudest drum hits so the mix can sit louder.</summary>
    public static void SoftClip(float[] samples, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive) / norm;
        }
    }
}
