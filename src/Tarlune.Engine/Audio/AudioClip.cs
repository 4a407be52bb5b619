namespace Tarlune.Engine.Audio;

/// <summary>A sound file the audio device can play.</summary>
public sealed class AudioClip(string name, string filePath, float lengthSeconds)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;

    public float LengthSeconds { get; } = lengthSeconds;

    public override string ToString() => Name;
}
