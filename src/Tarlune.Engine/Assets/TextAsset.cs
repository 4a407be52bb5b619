namespace Tarlune.Engine.Assets;

/// <summary>A text resource handed to a component as a whole: its name and its text.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Name;
}
