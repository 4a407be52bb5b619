/*
 * Paints a car's livery in two passes, OnBody and OnRoof, which each switch on look.Livery and
 * hand over to small drawing helpers. Some liveries act in both passes, while others, such as the
 * checker band or the sunroof, appear in only one and fall through to the empty default in the
 * other. Coordinates are sprite pixels with the car's centre line at x = 0 and the nose towards
 * negative y. Helpers often draw past the edges and rely on the clip in force. Star is a general
 * outline builder that the icons use too.
 */
using SkiaSharp;
using Tarlune.ArtGen.Drawing;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// Paint jobs. Each is drawn twice: once over the body (the cabin glass then
/// covers the middle) and once clipped to the roof panel, so stripes run
/// unbroken from nose to tail.
/// </summary>
internal static class Liveries
{
    /// <summary>
    /// Here screenTop is the y where bonnet artwork ends: the carbon panel stops 2 pixels past it,
    /// and the checker band is placed by it. The clip to the body trims the 2 pixel overruns at
    /// nose and tail and the helpers' extra width.
    /// </summary>
    public static void OnBody(SKCanvas canvas, CarLook look, SKPath body, float hw, float hl, float screenTop)
    {
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        switch (look.Livery)
        {
            case Livery.TwinStripes:
                TwinStripes(canvas, look, hw, -hl - 2, hl + 2);
                break;
            case Livery.CentreBand:
                CentreBand(canvas, look, hw, -hl - 2, hl + 2);
                break;
            case Livery.CarbonHood:
                CarbonPanel(canvas, look, hw, -hl - 2, screenTop + 2);
                SidePinstripes(canvas, look.Trim.WithAlpha(0.55f), hw, 0.8f, -hl + 20f, hl - 6f, 1.4f);
                break;
            case Livery.SunsetFade:
                SunsetBands(canvas, look, hw, -hl + 22f);
                break;
            case Livery.CheckerBand:
                // Places the band 42% of the way from the nose to screenTop. With hl = 100 and
                // screenTop = -40 its top is -100 + 60 * 0.42 = -74.8, and two rows of 6.5 bring
                // it down to -61.8.
                CheckerBand(canvas, hw, -hl + ((screenTop + hl) * 0.42f), 6.5f, look.Accent, Palette.Ink);
                SidePinstripes(canvas, look.Trim, hw, 0.8f, -hl + 10f, hl - 8f, 2f);
                break;
            case Livery.NeonTrim:
                using (var stripe = Paints.Stroke(look.Accent, 1.6f, SKStrokeCap.Butt))
                {
                    canvas.DrawLine(0, -hl, 0, hl, stripe);
                }

                SidePinstripes(canvas, look.Trim.WithAlpha(0.8f), hw, 0.72f, -hl + 28f, hl - 20f, 1.2f);
                break;
            case Livery.Taxi:
                CheckerRow(canvas, hw, hl);
                break;
            default:
                break;
        }

        canvas.Restore();
    }

    /// <summary>
    /// Sets no clip of its own, though stripes run 2 pixels past top and bottom and the carbon
    /// panel is wider than hw, so the caller must clip first. Stripe widths derive from hw, so both
    /// passes need the same hw for the stripes to line up.
    /// </summary>
    public static void OnRoof(SKCanvas canvas, CarLook look, float hw, float top, float bottom)
    {
        switch (look.Livery)
        {
            case Livery.TwinStripes:
                TwinStripes(canvas, look, hw, top - 2, bottom + 2);
                break;
            case Livery.CentreBand:
                CentreBand(canvas, look, hw, top - 2, bottom + 2);
                // Has to follow the band, which would otherwise cover it.
                RoofRoundel(canvas, look, (top + bottom) / 2f);
                break;
            case Livery.CarbonHood:
                CarbonPanel(canvas, look, hw, top - 2, bottom + 2);
                break;
            case Livery.NeonTrim:
                using (var stripe = Paints.Stroke(look.Accent, 1.6f, SKStrokeCap.Butt))
                {
                    canvas.DrawLine(0, top, 0, bottom, stripe);
                }

                break;
            case Livery.Taxi:
                TaxiSign(canvas, look, (top + bottom) / 2f);
                break;
            case Livery.Sunroof:
                Sunroof(canvas, hw, top, bottom);
                break;
            case Livery.RoofRack:
                RoofRack(canvas, look, hw, top, bottom);
                break;
            default:
                break;
        }
    }

    private static void TwinStripes(SKCanvas canvas, CarLook look, float hw, float top, float bottom)
    {
        using var stripe = Paints.Fill(look.Accent);
        using var edge = Paints.Fill(look.Trim.WithAlpha(0.35f));
        // With hw = 60 the gap is 5.4 and the width 12, so each stripe covers 5.4 to 17.4 pixels
        // from the centre line.
        var width = hw * 0.2f;
        var gap = hw * 0.09f;
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = side * gap;
            var outer = side * (gap + width);
            // On the left side the outer edge has the smaller x, so Min finds the rectangle's left
            // edge for both sides. The faint edge is 0.6 wider on each side and goes under the
            // stripe.
            canvas.DrawRect(MathF.Min(inner, outer) - 0.6f, top, width + 1.2f, bottom - top, edge);
            canvas.DrawRect(MathF.Min(inner, outer), top, width, bottom - top, stripe);
        }
    }

    private static void CentreBand(SKCanvas canvas, CarLook look, float hw, float top, float bottom)
    {
        using var pin = Paints.Fill(look.Trim);
        using var band = Paints.Fill(look.Accent);
        var half = hw * 0.2f;
        // Three nested rectangles, widest first. The trim reaches 3.5 past half and the band 1.5,
        // so a 2 pixel pinstripe stays visible along each side.
        canvas.DrawRect(-half - 3.5f, top, (half + 3.5f) * 2f, bottom - top, pin);
        canvas.DrawRect(-half - 1.5f, top, (half + 1.5f) * 2f, bottom - top, band);
        using var core = Paints.Fill(look.Accent.Lighten(0.25f));
        canvas.DrawRect(-half * 0.3f, top, half * 0.6f, bottom - top, core);
    }

    private static void RoofRoundel(SKCanvas canvas, CarLook look, float cy)
    {
        using var disc = Paints.Fill(look.Trim);
        using var ring = Paints.Stroke(look.Accent.Darken(0.3f), 1.4f);
        canvas.DrawCircle(0, cy, 9f, disc);
        canvas.DrawCircle(0, cy, 9f, ring);
        using var star = Star(0, cy, 6.5f, 2.8f, 5);
        // Filling the star with the body colour makes it look like a cut-out through to the paint.
        using var starFill = Paints.Fill(look.Body);
        canvas.DrawPath(star, starFill);
    }

    private static void CarbonPanel(SKCanvas canvas, CarLook look, float hw, float top, float bottom)
    {
        using var panel = Paints.Fill(look.Accent);
        canvas.DrawRect(-hw - 2, top, (hw * 2) + 4, bottom - top, panel);
        // A fine diagonal weave so the panel reads as carbon fibre, not paint.
        using var weave = Paints.Stroke(SKColors.White.WithAlpha(0.06f), 1.5f, SKStrokeCap.Butt);
        // Each line moves right by the panel's height on its way down, so the first starts that
        // far left of -hw; starting at -hw would leave the lower left corner bare. For hw = 60 and
        // a height of 40, x runs from -100 in steps of 4. Lines near the right overshoot hw and
        // need the clip.
        for (var x = -hw - (bottom - top); x < hw; x += 4f)
        {
            canvas.DrawLine(x, top, x + (bottom - top), bottom, weave);
        }

        using var lime = Paints.Fill(look.Body);
        canvas.DrawRect(-1.2f, top, 2.4f, bottom - top, lime);
    }

    private static void SunsetBands(SKCanvas canvas, CarLook look, float hw, float y)
    {
        // Retro sun stripes across the bonnet, each one thinner than the last.
        float[] heights = [6f, 4.5f, 3f, 1.8f];
        using var band = Paints.Fill(look.Trim);
        foreach (var h in heights)
        {
            canvas.DrawRect(-hw - 2, y, (hw * 2) + 4, h, band);
            // y carries on past the loop: the four heights add up to 15.3 and the four gaps to 14,
            // so the side lines below are placed from 29.3 pixels after the first stripe's top.
            y += h + 3.5f;
        }

        using var edge = Paints.Fill(Palette.OffWhite.WithAlpha(0.9f));
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.DrawRect((side * hw * 0.82f) - 1f, y + 10f, 2f, 90f, edge);
        }
    }

    private static void CheckerBand(SKCanvas canvas, float hw, float top, float cell, SKColor light, SKColor dark)
    {
        using var a = Paints.Fill(light);
        using var b = Paints.Fill(dark);
        // Two spare columns make the grid overshoot both flanks. For hw = 60 and a cell of 6.5,
        // 18.46 rounds up to 19, plus 2 gives 21 columns, covering -68.25 to 68.25.
        var columns = (int)MathF.Ceiling((hw * 2f) / cell) + 2;
        var left = -cell * columns / 2f;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                // Adding row and column before testing for even shifts the second row by one cell,
                // which makes the checker.
                canvas.DrawRect(left + (col * cell), top + (row * cell), cell, cell, (row + col) % 2 == 0 ? a : b);
            }
        }
    }

    private static void CheckerRow(SKCanvas canvas, float hw, float hl)
    {
        using var ink = Paints.Fill(Palette.Ink);
        const float cell = 4f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Both sides get a strip two cells wide, 8 pixels, set 1 pixel in from the flank.
            var x = side > 0 ? hw - 9f : -hw + 1f;
            for (var y = -hl * 0.38f; y < hl * 0.55f; y += cell)
            {
                var row = (int)MathF.Round((y + hl) / cell);
                // Only the dark squares are painted; the body colour serves as the light ones. The
                // row number picks the column: with hl = 110 the first y is -41.8, giving row 17
                // and the second column, and the next gives row 18 and the first.
                canvas.DrawRect(x + ((row % 2) * cell), y, cell, cell, ink);
            }
        }
    }

    private static void SidePinstripes(SKCanvas canvas, SKColor colour, float hw, float at, float top, float bottom, float width)
    {
        using var pin = Paints.Stroke(colour, width, SKStrokeCap.Round);
        foreach (var side in new[] { -1f, 1f })
        {
            // The position is a fraction of hw, so the lines keep their relative place on cars of
            // different width.
            canvas.DrawLine(side * hw * at, top, side * hw * at, bottom, pin);
        }
    }

    private static void TaxiSign(SKCanvas canvas, CarLook look, float cy)
    {
        var sign = new SKRect(-12f, cy - 5f, 12f, cy + 5f);
        Shapes.SoftShadow(canvas, Shapes.RoundRect(sign, 3f), 1f, 2f, 1.5f, 0.5f);
        using var fill = Paints.Vertical(sign.Top, sign.Bottom, Palette.White, look.Body.Lighten(0.5f));
        canvas.DrawRoundRect(sign, 3f, 3f, fill);
        using var rim = Paints.Stroke(look.Accent, 1.2f);
        canvas.DrawRoundRect(sign, 3f, 3f, rim);
        using var mark = Paints.Fill(look.Accent);
        for (var i = 0; i < 4; i++)
        {
            // Four marks of 2.5 with gaps of 2 span -8 to 8, which centres them on the sign.
            canvas.DrawRect(-8f + (i * 4.5f), cy - 1.5f, 2.5f, 3f, mark);
        }
    }

    private static void Sunroof(SKCanvas canvas, float hw, float top, float bottom)
    {
        // The pane starts 8 pixels behind the roof's front edge and ends at 55% of its length, so
        // the roof must be longer than about 15 pixels for the pane to have any height.
        var pane = new SKRect(-hw * 0.42f, top + 8f, hw * 0.42f, top + ((bottom - top) * 0.55f));
        using var glass = Paints.Vertical(pane.Top, pane.Bottom, Palette.GlassSheen, Palette.Glass);
        canvas.DrawRoundRect(pane, 4f, 4f, glass);
        using var rim = Paints.Stroke(Palette.Ink.WithAlpha(0.7f), 1.2f);
        canvas.DrawRoundRect(pane, 4f, 4f, rim);
        using var glint = Paints.Stroke(SKColors.White.WithAlpha(0.3f), 1.5f);
        canvas.DrawLine(pane.Left + 4f, pane.Bottom - 3f, pane.Left + 12f, pane.Top + 3f, glint);
    }

    private static void RoofRack(SKCanvas canvas, CarLook look, float hw, float top, float bottom)
    {
        using var rail = Paints.Stroke(look.Accent, 2.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.DrawLine(side * hw * 0.62f, top + 5f, side * hw * 0.62f, bottom - 5f, rail);
        }

        // The box reaches 0.5 of hw, inside the rails at 0.62, and covers 22% to 78% of the roof's
        // length, so it sits centred between them.
        var box = new SKRect(-hw * 0.5f, top + ((bottom - top) * 0.22f), hw * 0.5f, top + ((bottom - top) * 0.78f));
        Shapes.SoftShadow(canvas, Shapes.RoundRect(box, 6f), 1f, 2.5f, 2f, 0.55f);
        using var shell = Paints.Vertical(box.Top, box.Bottom, look.Accent.Lighten(0.3f), look.Accent, look.Accent.Darken(0.2f));
        canvas.DrawRoundRect(box, 6f, 6f, shell);
        using var ridge = Paints.Stroke(SKColors.White.WithAlpha(0.2f), 1.2f);
        canvas.DrawLine(0, box.Top + 4f, 0, box.Bottom - 4f, ridge);
        using var rim = Paints.Stroke(look.Accent.Darken(0.5f), 1f);
        canvas.DrawRoundRect(box, 6f, 6f, rim);
    }

    /// <summary>
    /// Builds a closed outline whose corners alternate between the outer and inner radius; the
    /// caller owns the returned path.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Subtracting a quarter turn points the first tip straight up, as y grows downwards.
            // Steps are half the angle between tips: 36 degrees for five points, so corner 0 is at
            // -90 and the first inner corner at -54.
            var a = (MathF.PI * i / points) - (MathF.PI / 2f);
            corners[i] = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        return Shapes.Polygon(corners);
    }
}
