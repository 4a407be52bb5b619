using System.Numerics;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// A picture: a rectangle of a texture file, its pivot (0..1 of the rectangle), its pixels per world
/// unit and, for nine-slice drawing, its border in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite(string name, string texturePath, int textureWidth, int textureHeight, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
{
    public string Name { get; } = name;

    /// <summary>Full path of the PNG the host loads.</summary>
    public string TexturePath { get; } = texturePath;

    public int TextureWidth { get; } = textureWidth;

    public int TextureHeight { get; } = textureHeight;

    /// <summary>The sprite's pixels within the texture, origin bottom-left.</summary>
    public Rect Rect { get; } = rect;

    public Vector2 Pivot { get; } = pivot;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; } = border;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}
