using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform: tint, draw mode, size for sliced and tiled drawing,
/// flips, and its place in the draw order (sorting layer, then sorting order).
/// </summary>
public sealed class SpriteRenderer : Component
{
    [EditorField] private Sprite? sprite;
    [EditorField] private Color color = Color.White;
    [EditorField] private Vector2 size;
    [EditorField] private bool hasSize;
    [EditorField] private SpriteDrawMode drawMode;
    [EditorField] private int sortingLayer;
    [EditorField] private int sortingOrder;
    [EditorField] private bool flipX;
    [EditorField] private bool flipY;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Tint multiplied into the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>
    /// Size in world units that sliced and tiled drawing fill. Until it is set it follows the
    /// sprite's own world size.
    /// </summary>
    public Vector2 Size
    {
        get => hasSize ? size : sprite?.WorldSize ?? Vector2.Zero;
        set
        {
            size = value;
            hasSize = true;
        }
    }

    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set => drawMode = value;
    }

    public int SortingLayer
    {
        get => sortingLayer;
        set => sortingLayer = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    /// <summary>The world size drawn before the transform's scale: the sprite's own in simple mode, <see cref="Size"/> otherwise.</summary>
    public Vector2 DrawnSize => drawMode == SpriteDrawMode.Simple ? sprite?.WorldSize ?? Vector2.Zero : Size;

    /// <summary>
    /// The drawn rectangle in world space, from the transform's position, rotation and lossy scale and
    /// the sprite's pivot; flips mirror it about the pivot.
    /// </summary>
    public WorldQuad GetWorldQuad()
    {
        var drawn = DrawnSize;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var left = -pivot.X * drawn.X;
        var right = left + drawn.X;
        var bottom = -pivot.Y * drawn.Y;
        var top = bottom + drawn.Y;
        if (flipX)
        {
            (left, right) = (-left, -right);
        }
        if (flipY)
        {
            (bottom, top) = (-bottom, -top);
        }
        var transform = Transform;
        var origin = transform.Position.Xy();
        var scale = transform.LossyScale;
        var (sin, cos) = MathF.SinCos(transform.Rotation * GameMath.Deg2Rad);
        return new WorldQuad(
            Place(left, bottom),
            Place(right, bottom),
            Place(right, top),
            Place(left, top));

        Vector2 Place(float x, float y)
        {
            var sx = x * scale.X;
            var sy = y * scale.Y;
            return new Vector2(origin.X + sx * cos - sy * sin, origin.Y + sx * sin + sy * cos);
        }
    }
}
