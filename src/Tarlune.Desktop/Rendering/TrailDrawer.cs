using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// A trail as quads between the pairs of its strip, oldest to newest, each vertex with its own
/// colour so fades run smoothly. The mark's picture runs up its height, so the strip's length
/// (u) maps to the texture's v and its width (v) to the texture's u.
/// </summary>
internal sealed class TrailDrawer
{
    private readonly List<TrailVertex> strip = new(512);

    public void Draw(QuadBatch batch, TrailRenderer trail, Texture2D? texture)
    {
        strip.Clear();
        trail.GetStrip(strip);
        for (var i = 0; i + 3 < strip.Count; i += 2)
        {
            var oldLeft = strip[i];
            var oldRight = strip[i + 1];
            var newLeft = strip[i + 2];
            var newRight = strip[i + 3];
            batch.Quad(texture, oldLeft.Position, oldRight.Position, newLeft.Position, newRight.Position, 0f, 0f, 1f, 1f,
                ColorConversion.Premultiplied(newLeft.Color));
            var quad = batch.LastQuad;
            // Quad order: new left, new right, old left, old right.
            Set(ref quad[0], newLeft);
            Set(ref quad[1], newRight);
            Set(ref quad[2], oldLeft);
            Set(ref quad[3], oldRight);
        }
        strip.Clear();
    }

    private static void Set(ref VertexPositionColorTexture vertex, in TrailVertex source)
    {
        vertex.Color = ColorConversion.Premultiplied(source.Color);
        vertex.TextureCoordinate = new XnaVector2(source.V, source.U);
    }
}
