using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The tutorials' pointer hand and its steering arrows, chunky and outlined in
/// navy so they read over the road and over the dimmed cover; and the
/// spotlight pieces: the shapes a mask cuts out of the dim over a control (a
/// disc for round buttons, a stretchable rounded rectangle for the rest) and
/// the glowing rims drawn round those holes, which also mark a touch.
/// </summary>
public static class Tutorial
{
    private static readonly SKColor Outline = Palette.Navy;
    private static readonly SKColor Glow = new(0xFF, 0xE2, 0x7A);

    public static IEnumerable<Sprite> All() =>
    [
        Hand(),
        Arrow("tutorial_arrow_left", left: true),
        Arrow("tutorial_arrow_right", left: false),
        SpotlightDisc(),
        SpotlightHole(),
        SpotlightRing(),
        SpotlightFrame(),
    ];

    /// <summary>A plain white disc: the mask shape of a round hole. Its edge is crisp so the stencil follows it.</summary>
    public static Sprite SpotlightDisc()
    {
        const int size = 256;
        return SpriteRenderer.Sprite("spotlight_disc", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            using var fill = Paints.Fill(SKColors.White);
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f - 2f, fill);
        });
    }

    /// <summary>A white rounded rectangle that stretches: the mask shape of a hole over a card or a pill button.</summary>
    public static Sprite SpotlightHole()
    {
        const int size = 160;
        return SpriteRenderer.Sprite("spotlight_hole", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            using var fill = Paints.Fill(SKColors.White);
            canvas.DrawRoundRect(new SKRect(2f, 2f, size - 2f, size - 2f), 46f, 46f, fill);
        }, SliceBorder.All(56));
    }

    /// <summary>A warm ring with a soft glow on both sides and nothing inside: laid round a round hole, and pulsed under a fingertip.</summary>
    public static Sprite SpotlightRing()
    {
        const int size = 256;
        const float radius = 104f;
        return SpriteRenderer.Sprite("spotlight_ring", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            var centre = size / 2f;
            using (var halo = Paints.Blurred(Glow.WithAlpha(0.55f), 9f))
            {
                halo.Style = SKPaintStyle.Stroke;
                halo.StrokeWidth = 22f;
                canvas.DrawCircle(centre, centre, radius, halo);
            }

            using (var rim = Paints.Stroke(Glow, 9f))
            {
                canvas.DrawCircle(centre, centre, radius, rim);
            }

            using var shine = Paints.Stroke(SKColors.White.WithAlpha(0.85f), 3f);
            canvas.DrawCircle(centre, centre, radius, shine);
        });
    }

    /// <summary>The same glowing rim as a stretchable rounded rectangle, for holes that are not round.</summary>
    public static Sprite SpotlightFrame()
    {
        const int size = 192;
        const float inset = 30f;
        return SpriteRenderer.Sprite("spotlight_frame", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            var rect = new SKRect(inset, inset, size - inset, size - inset);
            using (var halo = Paints.Blurred(Glow.WithAlpha(0.55f), 9f))
            {
                halo.Style = SKPaintStyle.Stroke;
                halo.StrokeWidth = 22f;
                canvas.DrawRoundRect(rect, 46f, 46f, halo);
            }

            using (var rim = Paints.Stroke(Glow, 9f))
            {
                canvas.DrawRoundRect(rect, 46f, 46f, rim);
            }

            using var shine = Paints.Stroke(SKColors.White.WithAlpha(0.85f), 3f);
            canvas.DrawRoundRect(rect, 46f, 46f, shine);
        }, SliceBorder.All(88));
    }

    /// <summary>A hand seen from above, palm down, index finger pointing up; its fingertip is the touch point.</summary>
    public static Sprite Hand()
    {
        const int width = 200;
        const int height = 250;
        return SpriteRenderer.Sprite("tutorial_hand", width, height, UiPanels.PixelsPerUnit, canvas =>
        {
            using var index = Capsule(92f, 26f, 92f, 140f, 19f);
            using var fist = Shapes.RoundRect(68f, 104f, 176f, 206f, 34f);
            using var middle = Shapes.Circle(125f, 110f, 18f);
            using var ring = Shapes.Circle(151f, 116f, 16f);
            using var little = Shapes.Circle(170f, 127f, 12f);
            using var thumb = Capsule(76f, 178f, 46f, 134f, 17f);
            using var wrist = Shapes.RoundRect(92f, 180f, 164f, 240f, 12f);
            using var hand = Shapes.Union(index, fist, middle, ring, little, thumb, wrist);

            Shapes.SoftShadow(canvas, hand, 6f, 9f, 6f, 0.35f);
            using (var fill = Paints.Linear(new SKPoint(60f, 20f), new SKPoint(170f, 230f), [Palette.White, Palette.White, new SKColor(0xE1, 0xE6, 0xF0)], [0f, 0.5f, 1f]))
            {
                canvas.DrawPath(hand, fill);
            }

            // Creases between the curled fingers and along the thumb.
            using (var crease = Paints.Stroke(new SKColor(0xBF, 0xC7, 0xD6), 3f))
            {
                canvas.DrawLine(112f, 118f, 112f, 142f, crease);
                canvas.DrawLine(139f, 120f, 139f, 144f, crease);
                canvas.DrawLine(162f, 128f, 161f, 148f, crease);
                canvas.DrawArc(new SKRect(74f, 150f, 104f, 180f), 200f, 70f, false, crease);
            }

            // Fingernail on the pointing finger.
            using (var nail = Paints.Vertical(34f, 60f, new SKColor(0xFF, 0xF1, 0xF1), new SKColor(0xF2, 0xDC, 0xE0)))
            {
                canvas.DrawRoundRect(new SKRect(81f, 32f, 103f, 60f), 10f, 10f, nail);
            }

            using (var nailRim = Paints.Stroke(new SKColor(0xC9, 0xB6, 0xC0), 2f))
            {
                canvas.DrawRoundRect(new SKRect(81f, 32f, 103f, 60f), 10f, 10f, nailRim);
            }

            using (var outline = Paints.Stroke(Outline, 7f))
            {
                canvas.DrawPath(hand, outline);
            }

            // Sleeve cuff over the wrist.
            var cuff = new SKRect(84f, 208f, 172f, 246f);
            using (var sleeve = Paints.Vertical(cuff.Top, cuff.Bottom, Palette.Teal.Lighten(0.15f), Palette.Teal.Darken(0.1f)))
            {
                canvas.DrawRoundRect(cuff, 10f, 10f, sleeve);
            }

            using (var band = Paints.Fill(Palette.Teal.Darken(0.3f)))
            {
                canvas.DrawRect(cuff.Left + 3f, cuff.Top + 7f, cuff.Width - 6f, 5f, band);
            }

            using var cuffLine = Paints.Stroke(Outline, 6f);
            canvas.DrawRoundRect(cuff, 10f, 10f, cuffLine);
        });
    }

    public static Sprite Arrow(string name, bool left)
    {
        const int width = 240;
        const int height = 180;
        return SpriteRenderer.Sprite(name, width, height, UiPanels.PixelsPerUnit, canvas =>
        {
            using var arrow = Shapes.RoundedPolygon(
                12f,
                new SKPoint(24f, 62f),
                new SKPoint(122f, 62f),
                new SKPoint(122f, 22f),
                new SKPoint(212f, 88f),
                new SKPoint(122f, 154f),
                new SKPoint(122f, 114f),
                new SKPoint(24f, 114f));
            if (left)
            {
                // Mirror the shape, not the canvas, so the shadow still falls down-right.
                var flip = SKMatrix.CreateScale(-1f, 1f, width / 2f, 0f);
                arrow.Transform(in flip);
            }

            Shapes.SoftShadow(canvas, arrow, 4f, 7f, 5f, 0.4f);
            using (var fill = Paints.Vertical(22f, 154f, new SKColor(0xFF, 0xE2, 0x7A), Palette.Gold, new SKColor(0xFF, 0x9E, 0x2C)))
            {
                canvas.DrawPath(arrow, fill);
            }

            canvas.Save();
            canvas.ClipPath(arrow, SKClipOperation.Intersect, true);
            using (var gloss = Paints.Fill(SKColors.White.WithAlpha(0.25f)))
            {
                canvas.DrawRect(0, 0, width, 84f, gloss);
            }

            canvas.Restore();
            using var outline = Paints.Stroke(Outline, 8f);
            canvas.DrawPath(arrow, outline);
        });
    }

    private static SKPath Capsule(float x0, float y0, float x1, float y1, float radius)
    {
        using var line = new SKPath();
        line.MoveTo(x0, y0);
        line.LineTo(x1, y1);
        using var stroke = Paints.Stroke(SKColors.Black, radius * 2f);
        var result = new SKPath();
        stroke.GetFillPath(line, result);
        return result;
    }
}
