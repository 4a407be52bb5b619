using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Lays a sprite into a parallelogram (a world quad, or a UI rectangle) simply, as nine slices, or
/// tiled. Every corner is found as a fraction of the parallelogram's sides, so rotation, scale and
/// flips all come from the four corners alone.
/// </summary>
internal static class SpriteGeometry
{
    /// <summary>
    /// Draws <paramref name="sprite"/> over the parallelogram from <paramref name="origin"/> along
    /// <paramref name="alongX"/> and <paramref name="alongY"/> (the whole width and height), which
    /// measures <paramref name="width"/> × <paramref name="height"/> in the sprite's units (world units
    /// or pixels) with <paramref name="unitsPerPixel"/> of them per sprite pixel.
    /// </summary>
    public static void Draw(IQuadSink batch, Texture2D? texture, Sprite? sprite, Vector2 origin, Vector2 alongX, Vector2 alongY,
        float width, float height, float unitsPerPixel, DrawStyle style, XnaColor colour)
    {
        if (sprite is null)
        {
            Patch(batch, null, origin, alongX, alongY, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, colour);
            return;
        }
        var r = sprite.Rect;
        var tw = (float)sprite.TextureWidth;
        var th = (float)sprite.TextureHeight;
        // Texture v runs down from the top of the file; sprite rectangles are measured from the bottom.
        var u0 = r.X / tw;
        var u1 = (r.X + r.Width) / tw;
        var vTop = 1f - (r.Y + r.Height) / th;
        var vBottom = 1f - r.Y / th;

        if (style == DrawStyle.Sliced && sprite.HasBorder && width > 0f && height > 0f)
        {
            DrawSliced(batch, texture, sprite, origin, alongX, alongY, width, height, unitsPerPixel, u0, u1, vTop, vBottom, colour);
            return;
        }
        if (style == DrawStyle.Tiled && width > 0f && height > 0f)
        {
            var tileW = r.Width * unitsPerPixel;
            var tileH = r.Height * unitsPerPixel;
            if (tileW > 0f && tileH > 0f && width / tileW * (height / tileH) <= 4096f)
            {
                DrawTiled(batch, texture, origin, alongX, alongY, width, height, tileW, tileH, u0, u1, vTop, vBottom, colour);
                return;
            }
        }
        Patch(batch, texture, origin, alongX, alongY, 0f, 0f, 1f, 1f, u0, vBottom, u1, vTop, colour);
    }

    private static void DrawSliced(IQuadSink batch, Texture2D? texture, Sprite sprite, Vector2 origin, Vector2 alongX, Vector2 alongY,
        float width, float height, float unitsPerPixel, float u0, float u1, float vTop, float vBottom, XnaColor colour)
    {
        var border = sprite.Border; // left, bottom, right, top in pixels
        var r = sprite.Rect;
        var left = border.X * unitsPerPixel;
        var bottom = border.Y * unitsPerPixel;
        var right = border.Z * unitsPerPixel;
        var top = border.W * unitsPerPixel;
        // A rectangle smaller than its borders shrinks them in proportion instead of overlapping them.
        var shrinkX = left + right > width ? width / (left + right) : 1f;
        var shrinkY = bottom + top > height ? height / (bottom + top) : 1f;
        left *= shrinkX;
        right *= shrinkX;
        bottom *= shrinkY;
        top *= shrinkY;

        Span<float> xs = [0f, left / width, 1f - right / width, 1f];
        Span<float> ys = [0f, bottom / height, 1f - top / height, 1f];
        var du = u1 - u0;
        var dv = vBottom - vTop;
        Span<float> us = [u0, u0 + du * border.X / r.Width, u1 - du * border.Z / r.Width, u1];
        Span<float> vs = [vBottom, vBottom - dv * border.Y / r.Height, vTop + dv * border.W / r.Height, vTop];
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row])
            {
                continue;
            }
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column])
                {
                    continue;
                }
                Patch(batch, texture, origin, alongX, alongY, xs[column], ys[row], xs[column + 1], ys[row + 1],
                    us[column], vs[row], us[column + 1], vs[row + 1], colour);
            }
        }
    }

    private static void DrawTiled(IQuadSink batch, Texture2D? texture, Vector2 origin, Vector2 alongX, Vector2 alongY,
        float width, float height, float tileW, float tileH, float u0, float u1, float vTop, float vBottom, XnaColor colour)
    {
        for (var y = 0f; y < height - 1e-5f; y += tileH)
        {
            var y1 = MathF.Min(height, y + tileH);
            var vFar = vBottom + (vTop - vBottom) * ((y1 - y) / tileH);
            for (var x = 0f; x < width - 1e-5f; x += tileW)
            {
                var x1 = MathF.Min(width, x + tileW);
                var uFar = u0 + (u1 - u0) * ((x1 - x) / tileW);
                Patch(batch, texture, origin, alongX, alongY, x / width, y / height, x1 / width, y1 / height, u0, vBottom, uFar, vFar, colour);
            }
        }
    }

    /// <summary>The part of the parallelogram between fractions (fx0, fy0) and (fx1, fy1), with texture coordinates at its bottom-left and top-right.</summary>
    private static void Patch(IQuadSink batch, Texture2D? texture, Vector2 origin, Vector2 alongX, Vector2 alongY,
        float fx0, float fy0, float fx1, float fy1, float uLeft, float vBottom, float uRight, float vTop, XnaColor colour)
    {
        var bl = origin + alongX * fx0 + alongY * fy0;
        var br = origin + alongX * fx1 + alongY * fy0;
        var tl = origin + alongX * fx0 + alongY * fy1;
        var tr = origin + alongX * fx1 + alongY * fy1;
        batch.Quad(texture, bl, br, tl, tr, uLeft, vTop, uRight, vBottom, colour);
    }
}

/// <summary>How a sprite fills its shape.</summary>
internal enum DrawStyle
{
    Simple,
    Sliced,
    Tiled,
}
