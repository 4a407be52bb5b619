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
        var bottom = -pivot.Y * drawn.Y;
        return LocalToWorld(left, bottom, left + drawn.X, bottom + drawn.Y);
    }

    /// <summary>
    /// Appends the pieces to draw, in drawing order: the whole sprite in simple mode; up to nine for
    /// sliced drawing (borders kept at their size, shrunk evenly when the size is smaller than both
    /// borders together); in tiled mode the sprite repeated from the bottom-left corner, the last row
    /// and column cut to fit. Nothing for a renderer without a sprite.
    /// </summary>
    public void GetPatches(List<SpritePatch> results)
    {
        if (sprite is null)
        {
            return;
        }
        var drawn = DrawnSize;
        var origin = -sprite.Pivot * drawn;
        var rect = sprite.Rect;
        switch (drawMode)
        {
            case SpriteDrawMode.Sliced when sprite.HasBorder:
                AddSlices(results, origin, drawn, rect);
                break;
            case SpriteDrawMode.Tiled:
                AddTiles(results, origin, drawn, rect);
                break;
            default:
                results.Add(new SpritePatch(rect, LocalToWorld(origin.X, origin.Y, origin.X + drawn.X, origin.Y + drawn.Y)));
                break;
        }
    }

    private void AddSlices(List<SpritePatch> results, Vector2 origin, Vector2 drawn, Rect rect)
    {
        var border = sprite!.Border;
        var unitsPerPixel = 1f / sprite.PixelsPerUnit;
        var left = border.X * unitsPerPixel;
        var right = border.Z * unitsPerPixel;
        var bottom = border.Y * unitsPerPixel;
        var top = border.W * unitsPerPixel;
        if (left + right > drawn.X && left + right > 0f)
        {
            var shrink = drawn.X / (left + right);
            left *= shrink;
            right *= shrink;
        }
        if (bottom + top > drawn.Y && bottom + top > 0f)
        {
            var shrink = drawn.Y / (bottom + top);
            bottom *= shrink;
            top *= shrink;
        }
        Span<float> xs = [0f, left, drawn.X - right, drawn.X];
        Span<float> ys = [0f, bottom, drawn.Y - top, drawn.Y];
        Span<float> sourceXs = [rect.X, rect.X + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> sourceYs = [rect.Y, rect.Y + border.Y, rect.YMax - border.W, rect.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                {
                    continue;
                }
                var source = new Rect(sourceXs[column], sourceYs[row], sourceXs[column + 1] - sourceXs[column], sourceYs[row + 1] - sourceYs[row]);
                results.Add(new SpritePatch(source, LocalToWorld(
                    origin.X + xs[column], origin.Y + ys[row], origin.X + xs[column + 1], origin.Y + ys[row + 1])));
            }
        }
    }

    private void AddTiles(List<SpritePatch> results, Vector2 origin, Vector2 drawn, Rect rect)
    {
        var tile = sprite!.WorldSize;
        if (!(tile.X > 0f) || !(tile.Y > 0f))
        {
            return;
        }
        // Counts, not a running sum, so float drift never adds a sliver of a tile.
        var columns = (int)MathF.Ceiling(drawn.X / tile.X - 1e-4f);
        var rows = (int)MathF.Ceiling(drawn.Y / tile.Y - 1e-4f);
        for (var row = 0; row < rows; row++)
        {
            var y = row * tile.Y;
            var height = MathF.Min(tile.Y, drawn.Y - y);
            for (var column = 0; column < columns; column++)
            {
                var x = column * tile.X;
                var width = MathF.Min(tile.X, drawn.X - x);
                var source = new Rect(rect.X, rect.Y, rect.Width * width / tile.X, rect.Height * height / tile.Y);
                results.Add(new SpritePatch(source, LocalToWorld(origin.X + x, origin.Y + y, origin.X + x + width, origin.Y + y + height)));
            }
        }
    }

    /// <summary>A rectangle in the renderer's unscaled local space (pivot at 0) placed in the world, flips applied.</summary>
    private WorldQuad LocalToWorld(float left, float bottom, float right, float top)
    {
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
        var (sin, cos) = ExactTrig.SinCosDegrees(transform.Rotation);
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
