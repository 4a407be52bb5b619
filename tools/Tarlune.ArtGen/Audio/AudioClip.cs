namespace Tarlune.ArtGen.Audio;

/// <summary>A finished sound: interleaved float samples in [-1, 1] plus its format.</summary>
public sealed record AudioClip(string Name, int SampleRate, int Channels, float[] Samples)
{
    public string FileName => Name + ".wav";

    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;
}
