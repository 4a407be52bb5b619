/*
 * Builds two UI pictures as vector art: the slanted game title and the "NEW BEST" ribbon with its
 * star. Each public method hands SpriteRenderer a name, a size and a drawing callback, and the
 * callback paints strictly back to front, so the statement order is the layer order. Lettering is
 * turned into a path first, which lets one shape serve for shadow, outline, fill and clip. In the
 * title, the streaks and road are placed from the fitted word's bounds and follow it if it moves,
 * while the badge uses fixed coordinates.
 */
using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>The title-screen logo and the "new best" badge: the only pictures with words in them besides the ads.</summary>
public static class Logo
{
    /// <summary>
    /// The array is filled as soon as this is called, so each call builds both sprites again.
    /// </summary>
    public static IEnumerable<Sprite> All() => [TitleLogo(), NewBestBadge()];

    public static Sprite TitleLogo()
    {
        const int width = 900;
        const int height = 300;
        return SpriteRenderer.Sprite("title_logo", width, height, UiPanels.PixelsPerUnit, canvas =>
        {
            // The path belongs to the callback and is changed in place twice below, so everything
            // drawn must come after both transforms.
            using var text = Fonts.TextPath("TARLUNE", 170f, 2f);
            // Lean the letters forward and fit them to the picture.
            var skew = SKMatrix.CreateSkew(-0.24f, 0f);
            // Y grows downward, so the negative skew moves points above y = 0 to the right: a
            // point at y = -100 shifts by +24.
            text.Transform(in skew);
            var b = text.Bounds;
            var scale = 780f / b.Width;
            // Scale runs first, then the move, which is why MidX is multiplied by the scale. The
            // word ends up 780 wide and centred on x = 480, so it spans 90 to 870 of the 900
            // available, with the wider margin on the left for the streaks. The path's own y = 0
            // lands on 200.
            var fit = SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(480f - (b.MidX * scale), 200f));
            text.Transform(in fit);
            // Bounds is a copied value, so it has to be read again after the fit; all later
            // placement relies on it.
            b = text.Bounds;

            SpeedStreaks(canvas, b);
            RoadSwoosh(canvas, b);

            // Extruded depth: the outline stepped down-right in deepening navy.
            using (var outlinePaint = Paints.Stroke(Palette.NavyDeep, 18f))
            {
                // Runs from the farthest copy, offset (8, 11), to the nearest at (0.8, 1.1),
                // leaving the nearest on top.
                for (var i = 10; i >= 1; i--)
                {
                    // Save and Restore keep each offset measured from the word itself. Without
                    // them the translations would add up to (44, 60.5) by the last pass.
                    canvas.Save();
                    canvas.Translate(i * 0.8f, i * 1.1f);
                    canvas.DrawPath(text, outlinePaint);
                    canvas.Restore();
                }
            }

            Shapes.SoftShadow(canvas, text, 10f, 16f, 8f, 0.5f);
            // A stroke is centred on the path, so 9 of its 18 units fall inside the letters. The
            // fill must follow to cover that half and leave a 9-unit border.
            using (var outline = Paints.Stroke(Palette.Navy, 18f))
            {
                canvas.DrawPath(text, outline);
            }

            using (var fill = Paints.Vertical(b.Top, b.Bottom, new SKColor(0xFF, 0xE8, 0x6E), Palette.Gold, new SKColor(0xFF, 0x7A, 0x3D), Palette.Coral))
            {
                canvas.DrawPath(text, fill);
            }

            // Glossy upper half with a slanted edge, and a fine light inline.
            canvas.Save();
            canvas.ClipPath(text, SKClipOperation.Intersect, true);
            // The band overhangs the word by 40 on each side and relies on the clip to trim it to
            // the letters. Its lower edge climbs 18 units from left to right.
            using (var gloss = Paints.Vertical(b.Top, b.MidY, SKColors.White.WithAlpha(0.45f), SKColors.White.WithAlpha(0.1f)))
            using (var band = Shapes.Polygon(new SKPoint(b.Left - 40f, b.Top - 10f), new SKPoint(b.Right + 40f, b.Top - 10f), new SKPoint(b.Right + 40f, b.MidY - 14f), new SKPoint(b.Left - 40f, b.MidY + 4f)))
            {
                canvas.DrawPath(band, gloss);
            }

            // The clip must end here, or it would cut off the outer half of the inline stroke and
            // the parts of the sparkles beyond the letters.
            canvas.Restore();
            using (var inline = Paints.Stroke(SKColors.White.WithAlpha(0.45f), 2f))
            {
                canvas.DrawPath(text, inline);
            }

            Sparkle(canvas, b.Right - 18f, b.Top + 6f, 22f);
            // With the right edge at 870 this sparkle reaches x = 895, only 5 short of the
            // picture's edge.
            Sparkle(canvas, b.Right + 14f, b.Top + 40f, 11f);
        });
    }

    public static Sprite NewBestBadge()
    {
        const int width = 440;
        const int height = 250;
        return SpriteRenderer.Sprite("badge_new_best", width, height, UiPanels.PixelsPerUnit, canvas =>
        {
            var ribbon = Palette.Coral;
            // Forked tails behind the band.
            foreach (var side in new[] { -1f, 1f })
            {
                // Multiplying by side mirrors the tail about x = 220. The left one runs from 70
                // out to 8, with its notch at 34. The band starts at x = 40, so it later hides the
                // tail's inner 30 units.
                using var tail = Shapes.RoundedPolygon(
                    4f,
                    new SKPoint(220f + (side * 150f), 138f),
                    new SKPoint(220f + (side * 212f), 138f),
                    new SKPoint(220f + (side * 186f), 172f),
                    new SKPoint(220f + (side * 212f), 206f),
                    new SKPoint(220f + (side * 150f), 206f));
                Shapes.SoftShadow(canvas, tail, 3f, 5f, 4f, 0.35f);
                using var tailFill = Paints.Fill(ribbon.Darken(0.25f));
                canvas.DrawPath(tail, tailFill);
                using var tailLine = Paints.Stroke(Palette.Navy, 5f);
                canvas.DrawPath(tail, tailLine);
                using var fold = Shapes.Polygon(new SKPoint(220f + (side * 150f), 190f), new SKPoint(220f + (side * 174f), 206f), new SKPoint(220f + (side * 150f), 206f));
                using var foldFill = Paints.Fill(ribbon.Darken(0.5f));
                canvas.DrawPath(fold, foldFill);
            }

            using var band = new SKPath();
            band.MoveTo(40f, 122f);
            // A quadratic curve gets only halfway to its control point, so the top edge peaks at y
            // = 111, not 100. The lower edge uses the same 22-unit rise, which keeps the ribbon's
            // depth at 68 throughout.
            band.QuadTo(220f, 100f, 400f, 122f);
            band.LineTo(400f, 190f);
            band.QuadTo(220f, 168f, 40f, 190f);
            band.Close();
            Shapes.SoftShadow(canvas, band, 3f, 6f, 5f, 0.4f);
            using (var fill = Paints.Vertical(104f, 190f, ribbon.Lighten(0.2f), ribbon, ribbon.Darken(0.1f)))
            {
                canvas.DrawPath(band, fill);
            }

            using (var outline = Paints.Stroke(Palette.Navy, 6f))
            {
                canvas.DrawPath(band, outline);
            }

            using (var stitch = Paints.Stroke(SKColors.White.WithAlpha(0.5f), 2f))
            {
                stitch.PathEffect = SKPathEffect.CreateDash([7f, 6f], 0f);
                using var top = new SKPath();
                top.MoveTo(52f, 131f);
                top.QuadTo(220f, 110f, 388f, 131f);
                canvas.DrawPath(top, stitch);
                using var bottom = new SKPath();
                bottom.MoveTo(52f, 181f);
                bottom.QuadTo(220f, 160f, 388f, 181f);
                canvas.DrawPath(bottom, stitch);
            }

            using var words = Fonts.TextPath("NEW BEST", 44f, 3f);
            words.Offset(220f, 168f);
            // Drawn before the white fill, so only the outer 4.5 units of this stroke remain as a
            // border.
            using (var shade = Paints.Stroke(Palette.Navy, 9f))
            {
                canvas.DrawPath(words, shade);
            }

            using (var white = Paints.Vertical(130f, 170f, Palette.White, new SKColor(0xFF, 0xF0, 0xD0)))
            {
                canvas.DrawPath(words, white);
            }

            // Star on top.
            using var star = Liveries.Star(220f, 70f, 62f, 28f, 5);
            using var effect = SKPathEffect.CreateCorner(6f);
            using var roundPaint = new SKPaint { PathEffect = effect };
            // A corner effect normally acts only while painting. Taking the fill path turns the
            // rounding into real geometry, so shadow, fill and outline share the same soft
            // corners.
            using var rounded = roundPaint.GetFillPath(star);
            Shapes.SoftShadow(canvas, rounded, 3f, 6f, 4f, 0.4f);
            using (var starFill = Paints.Vertical(8f, 120f, new SKColor(0xFF, 0xEA, 0x80), Palette.Gold, new SKColor(0xFF, 0xA0, 0x2A)))
            {
                canvas.DrawPath(rounded, starFill);
            }

            using (var starLine = Paints.Stroke(Palette.Navy, 6f))
            {
                canvas.DrawPath(rounded, starLine);
            }

            using (var glint = Paints.Fill(SKColors.White.WithAlpha(0.7f)))
            {
                canvas.DrawOval(new SKRect(200f, 40f, 214f, 62f), glint);
            }

            Sparkle(canvas, 118f, 60f, 16f);
            Sparkle(canvas, 330f, 48f, 20f);
            Sparkle(canvas, 360f, 92f, 10f);
        });
    }

    /// <summary>
    /// Call this before the lettering is painted: each bar ends 60 units inside the word's left
    /// edge, and the letters hide that end. The y values are fractions of the word's height. With
    /// the left edge at 90, the 280-long bar runs from -130 to 150, so its transparent end lies
    /// outside the picture.
    /// </summary>
    private static void SpeedStreaks(SKCanvas canvas, SKRect text)
    {
        (float y, float length, SKColor colour, float thickness)[] streaks =
        [
            (0.22f, 210f, Palette.Teal, 12f),
            (0.42f, 280f, Palette.Coral, 16f),
            (0.62f, 190f, Palette.Gold, 12f),
            (0.8f, 120f, Palette.Teal.Lighten(0.3f), 8f),
        ];
        foreach (var (y, length, colour, thickness) in streaks)
        {
            var cy = text.Top + (text.Height * y);
            var right = text.Left + 60f;
            var rect = new SKRect(right - length, cy - (thickness / 2f), right, cy + (thickness / 2f));
            using var bar = Paints.Horizontal(rect.Left, rect.Right, colour.WithAlpha(0f), colour, colour);
            canvas.DrawRoundRect(rect, thickness / 2f, thickness / 2f, bar);
        }
    }

    /// <summary>A strip of teal "road" with lane dashes sweeping under the word.</summary>
    private static void RoadSwoosh(SKCanvas canvas, SKRect text)
    {
        var top = text.Bottom + 8f;
        // Both ends slant the same way as the letters, by 32 units on the left and 22 on the
        // right.
        using var strip = Shapes.RoundedPolygon(
            8f,
            new SKPoint(text.Left + 40f, top),
            new SKPoint(text.Right + 10f, top),
            new SKPoint(text.Right - 12f, top + 30f),
            new SKPoint(text.Left + 8f, top + 30f));
        Shapes.SoftShadow(canvas, strip, 4f, 6f, 4f, 0.4f);
        using (var fill = Paints.Horizontal(text.Left, text.Right, Palette.Teal.WithAlpha(0.2f), Palette.Teal, Palette.Teal.Darken(0.1f)))
        {
            canvas.DrawPath(strip, fill);
        }

        using (var edge = Paints.Stroke(Palette.Navy, 5f))
        {
            canvas.DrawPath(strip, edge);
        }

        using var dash = Paints.Fill(Palette.White.WithAlpha(0.9f));
        // Dashes are 36 long with gaps of 34. For a word from 90 to 870, x runs from 180 to 810,
        // giving ten dashes, the last ending at 852, inside the strip.
        for (var x = text.Left + 90f; x < text.Right - 40f; x += 70f)
        {
            using var d = Shapes.Polygon(new SKPoint(x + 6f, top + 12f), new SKPoint(x + 42f, top + 12f), new SKPoint(x + 38f, top + 18f), new SKPoint(x + 2f, top + 18f));
            canvas.DrawPath(d, dash);
        }
    }

    private static void Sparkle(SKCanvas canvas, float x, float y, float r)
    {
        using var path = new SKPath();
        // Every curve uses the centre as its control point, which pulls the sides inward and
        // leaves four thin points at distance r.
        path.MoveTo(x, y - r);
        path.QuadTo(x, y, x + r, y);
        path.QuadTo(x, y, x, y + r);
        path.QuadTo(x, y, x - r, y);
        path.QuadTo(x, y, x, y - r);
        path.Close();
        using var glow = Paints.Blurred(SKColors.White.WithAlpha(0.6f), r * 0.25f);
        canvas.DrawPath(path, glow);
        using var fill = Paints.Fill(SKColors.White);
        canvas.DrawPath(path, fill);
    }
}
