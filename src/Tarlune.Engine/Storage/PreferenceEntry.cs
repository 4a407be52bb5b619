namespace Tarlune.Engine.Storage;

/// <summary>One stored value with its key, as a snapshot of the store holds it.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, int Int = 0, float Float = 0f, string? Text = null)
{
    public static PreferenceEntry OfInt(string key, int value) => new(key, PreferenceKind.Int, Int: value);

    public static PreferenceEntry OfFloat(string key, float value) => new(key, PreferenceKind.Float, Float: value);

    public static PreferenceEntry OfText(string key, string value) => new(key, PreferenceKind.Text, Text: value);
}
