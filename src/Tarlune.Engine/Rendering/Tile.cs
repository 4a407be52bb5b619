using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>A tile asset that a tilemap cell can hold: its asset name, picture and tint.</summary>
public sealed class Tile(string name, Sprite? sprite = null, Color? color = null)
{
    /// <summary>The asset name, by which saved data refers to the tile.</summary>
    public string Name { get; } = name;

    public Sprite? Sprite { get; } = sprite;

    public Color Color { get; } = color ?? Color.White;

    public override string ToString() => Name;
}
