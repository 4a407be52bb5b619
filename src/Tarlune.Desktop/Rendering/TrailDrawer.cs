using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Rendering;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// A trail as a strip of quads along its points, oldest to newest: each point spreads half the
/// width to either side of the path, width and colour follow the trail's start and end values by
/// the point's place along the length, and the texture stretches once along the whole strip.
/// </summary>
internal sealed class TrailDrawer
{
    private Vector2[] left = new Vector2[256];
    private Vector2[] right = new Vector2[256];
    private float[] along = new float[256];

    public void Draw(QuadBatch batch, TrailRenderer trail, Texture2D? texture)
    {
        var count = trail.PointCount;
        if (count < 2)
        {
            return;
        }
        if (left.Length < count)
        {
            left = new Vector2[count];
            right = new Vector2[count];
            along = new float[count];
        }
        // Length along the path from the oldest point, for texture and colour placement.
        along[0] = 0f;
        for (var i = 1; i < count; i++)
        {
            along[i] = along[i - 1] + Vector2.Distance(Flat(trail.GetPoint(i - 1).Position), Flat(trail.GetPoint(i).Position));
        }
        var total = along[count - 1];
        if (total <= 1e-5f)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var here = Flat(trail.GetPoint(i).Position);
            var before = Flat(trail.GetPoint(System.Math.Max(0, i - 1)).Position);
            var after = Flat(trail.GetPoint(System.Math.Min(count - 1, i + 1)).Position);
            var direction = after - before;
            var length = direction.Length();
            direction = length > 1e-6f ? direction / length : Vector2.UnitY;
            var normal = new Vector2(-direction.Y, direction.X);
            // 0 at the newest point, 1 at the oldest.
            var fromNewest = 1f - along[i] / total;
            var half = trail.WidthAt(fromNewest) * 0.5f;
            left[i] = here + normal * half;
            right[i] = here - normal * half;
        }
        for (var i = 0; i < count - 1; i++)
        {
            var f0 = 1f - along[i] / total;
            var f1 = 1f - along[i + 1] / total;
            var c0 = ColorConversion.Premultiplied(trail.ColorAt(f0));
            var c1 = ColorConversion.Premultiplied(trail.ColorAt(f1));
            var u0 = along[i] / total;
            var u1 = along[i + 1] / total;
            batch.Quad(texture, left[i], right[i], left[i + 1], right[i + 1], u0, 0f, u1, 1f, c0);
            // The far end takes its own colour, so the fade runs smoothly rather than in steps.
            var quad = batch.LastQuad;
            quad[0].Color = c1;
            quad[1].Color = c1;
            // Texture across the strip: v 0 on the left edge, 1 on the right; along it: u by length.
            quad[0].TextureCoordinate = new Microsoft.Xna.Framework.Vector2(u1, 0f);
            quad[1].TextureCoordinate = new Microsoft.Xna.Framework.Vector2(u1, 1f);
            quad[2].TextureCoordinate = new Microsoft.Xna.Framework.Vector2(u0, 0f);
            quad[3].TextureCoordinate = new Microsoft.Xna.Framework.Vector2(u0, 1f);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
