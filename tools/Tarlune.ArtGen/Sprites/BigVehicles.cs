/*
 * Paints the box truck and the bus around the origin with the nose towards negative y, sized by
 * half width hw and half length hl. Each method lays down shadow and wheels first, then the body,
 * then glass, roof details and lamps, so later steps cover earlier ones. Main positions along the
 * vehicle are fractions of the full length counted from the nose at -hl or the tail at hl, while
 * line widths and small fittings keep fixed sizes. Colours come from the CarLook, but its Kind and
 * Livery are not read here.
 */
using SkiaSharp;
using Tarlune.ArtGen.Drawing;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The long vehicles: a cab-over box truck and a city bus. Seen from above
/// these are mostly roof, so the roof carries the detail (ribs, vents, hatches).
/// </summary>
internal static class BigVehicles
{
    /// <summary>
    /// Body colours the cab, the roof stripes and the rear chevrons, Trim the cargo box, and Accent
    /// the thin pin lines and the leading chevron.
    /// </summary>
    public static void DrawBoxTruck(SKCanvas canvas, CarLook look, float hw, float hl)
    {
        var length = hl * 2f;
        var cabHalfWidth = hw * 0.92f;
        // With hl at 130, for example, the length is 260, the cab ends at -67.6 and the box starts
        // at -58.5, leaving a gap of 9.1 that shows the chassis.
        var cabBottom = -hl + (length * 0.24f);
        var boxTop = -hl + (length * 0.275f);
        var cabHalfLength = (cabBottom + hl) / 2f;
        var cabCentre = -hl + cabHalfLength;

        using var cab = CarParts.Body(cabHalfWidth, cabHalfLength, cabHalfWidth * 0.34f, cabHalfLength * 0.28f, cabHalfWidth * 0.12f, cabHalfLength * 0.1f, 2f, 0f);
        // The cab is built around the origin and then moved forward to its own centre; with hl at
        // 130 that is a half length of 31.2 centred on -98.8.
        cab.Offset(0, cabCentre);
        var boxRect = new SKRect(-hw, boxTop, hw, hl);
        using var box = Shapes.RoundRect(boxRect, 5f);
        // Reaches 6 under both the cab and the box, so the three shapes overlap and their union is
        // one piece that casts a single shadow.
        using var chassis = Shapes.RoundRect(-hw * 0.55f, cabBottom - 6f, hw * 0.55f, boxTop + 6f, 3f);
        using var outline = Shapes.Union(cab, box, chassis);

        CarParts.Shadow(canvas, outline);
        // Wheels takes two positions along the vehicle. The cab passes the same one twice to get a
        // single axle, while the box gets two axles close together near the tail. They are drawn
        // before the bodies, so just their outer edges stay in view.
        CarParts.Wheels(canvas, cabHalfWidth, cabHalfWidth, -hl + (length * 0.12f), -hl + (length * 0.12f), 30f, 2.5f);
        CarParts.Wheels(canvas, hw, hw, hl - (length * 0.17f), hl - (length * 0.075f), 30f, 1.5f);

        using (var dark = Paints.Fill(new SKColor(0x1E, 0x21, 0x2A)))
        {
            canvas.DrawPath(chassis, dark);
        }

        // Cab
        using (var paint = Paints.Fill(look.Body))
        {
            canvas.DrawPath(cab, paint);
        }

        CarParts.ShadeBody(canvas, cab, cabHalfWidth, hl);
        CarParts.Outline(canvas, cab, look.Body);
        var screenTop = -hl + 7f;
        var screenBottom = -hl + (length * 0.075f);
        using (var screen = CarParts.Canopy(screenTop, screenBottom, cabHalfWidth * 1.8f, cabHalfWidth * 1.76f, 3f, 1f, 6f))
        {
            CarParts.Glass(canvas, screen, screenTop, screenBottom);
        }

        // Wind deflector: a raised, lighter fairing on the back half of the cab roof.
        var fairing = CarParts.Canopy(screenBottom + 18f, cabBottom - 4f, cabHalfWidth * 1.5f, cabHalfWidth * 1.75f, 9f, 1f, 10f);
        Shapes.SoftShadow(canvas, fairing, 0f, 3f, 2f, 0.35f);
        using (var fill = Paints.Vertical(fairing.Bounds.Top, fairing.Bounds.Bottom, look.Body.Lighten(0.35f), look.Body.Lighten(0.05f)))
        {
            canvas.DrawPath(fairing, fill);
        }

        using (var rim = Paints.Stroke(look.Body.Darken(0.45f), 1.2f))
        {
            canvas.DrawPath(fairing, rim);
        }

        // Released by hand because fairing is declared without using; the rim above is its last
        // use.
        fairing.Dispose();

        // Amber clearance lamps along the front edge of the cab roof.
        using (var amber = Paints.Fill(new SKColor(0xFF, 0xB0, 0x2E)))
        using (var amberGlow = Paints.Blurred(new SKColor(0xFF, 0xB0, 0x2E).WithAlpha(0.6f), 1.5f))
        {
            // Five lamps spread evenly about the centre line, at 0, 0.22 and 0.44 of the cab's
            // half width to each side, with the blurred glow under each lamp.
            for (var k = -2; k <= 2; k++)
            {
                var x = k * cabHalfWidth * 0.22f;
                canvas.DrawCircle(x, screenBottom + 5f, 2.6f, amberGlow);
                canvas.DrawCircle(x, screenBottom + 5f, 1.8f, amber);
            }
        }
        CarParts.Mirrors(canvas, cabHalfWidth + 2f, screenBottom - 4f, look.Body, 1.3f);
        CarParts.Headlights(canvas, cabHalfWidth, -hl + 4.5f, cabHalfWidth * 0.2f, 2.8f, 0.68f, 4f);

        // Box
        using (var body = Paints.Vertical(boxRect.Top, boxRect.Bottom, look.Trim, look.Trim.Darken(0.06f)))
        {
            canvas.DrawPath(box, body);
        }

        canvas.Save();
        // Keeps ribs, shading and stripes inside the box's rounded corners. The clip is lifted
        // before the final edge stroke, which would otherwise lose its outer half.
        canvas.ClipPath(box, SKClipOperation.Intersect, true);
        using (var ribDark = Paints.Stroke(SKColors.Black.WithAlpha(0.10f), 1.4f, SKStrokeCap.Butt))
        using (var ribLight = Paints.Stroke(SKColors.White.WithAlpha(0.6f), 1f, SKStrokeCap.Butt))
        {
            // Each rib is a dark line with a light one 1.2 below it, which reads as a raised
            // ridge. Stopping 6 short of the tail avoids a rib crowding the edge.
            for (var y = boxRect.Top + 14f; y < boxRect.Bottom - 6f; y += 20f)
            {
                canvas.DrawLine(-hw, y, hw, y, ribDark);
                canvas.DrawLine(-hw, y + 1.2f, hw, y + 1.2f, ribLight);
            }
        }

        // Light falls from the left: the four colours pair with the four positions, so both arrays
        // must keep the same length.
        using (var sides = Paints.Linear(
            new SKPoint(-hw, 0),
            new SKPoint(hw, 0),
            [SKColors.White.WithAlpha(0.35f), SKColors.White.WithAlpha(0f), SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.18f)],
            [0f, 0.15f, 0.8f, 1f]))
        {
            canvas.DrawRect(boxRect, sides);
        }

        // Company stripes along both roof edges.
        using (var stripe = Paints.Fill(look.Body))
        using (var pin = Paints.Fill(look.Accent))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // DrawRect wants the left edge, and Min finds it on either side. With hw at 43 the
                // left stripe covers -43 to -36 and its pin line -34 to -32; on the right they
                // cover 36 to 43 and 32 to 34.
                var outer = side * hw;
                canvas.DrawRect(MathF.Min(outer, outer - (side * 7f)), boxRect.Top, 7f, boxRect.Height, stripe);
                canvas.DrawRect(MathF.Min(outer - (side * 9f), outer - (side * 11f)), boxRect.Top, 2f, boxRect.Height, pin);
            }
        }

        canvas.Restore();
        Chevrons(canvas, look, 0, boxRect.MidY - 10f, hw * 0.55f);
        using (var edge = Paints.Stroke(look.Trim.Darken(0.45f), 1.6f))
        {
            canvas.DrawPath(box, edge);
        }

        using (var seam = Paints.Stroke(SKColors.Black.WithAlpha(0.3f), 1f))
        {
            // A short seam on the centre line at the tail suggests the two rear doors.
            canvas.DrawLine(0, hl - 12f, 0, hl - 1f, seam);
        }

        CarParts.TailLights(canvas, hw, hl - 3f, 6f, 2.2f, 0.8f, false);
    }

    /// <summary>
    /// Body colours the sides, Accent the roof and Trim the line around it. The windows are painted
    /// before the roof, whose surrounding line overlaps their inner edge.
    /// </summary>
    public static void DrawBus(SKCanvas canvas, CarLook look, float hw, float hl)
    {
        var length = hl * 2f;
        using var body = CarParts.Body(hw, hl, hw * 0.3f, length * 0.035f, hw * 0.22f, length * 0.022f, 1.5f, 0.5f);
        CarParts.Shadow(canvas, body);
        CarParts.Wheels(canvas, hw, hw, -hl + (length * 0.17f), hl - (length * 0.2f), 30f, 1.5f);
        using (var paint = Paints.Fill(look.Body))
        {
            canvas.DrawPath(body, paint);
        }

        CarParts.ShadeBody(canvas, body, hw, hl);

        // Side window bands with pillars, visible beside the roof.
        var windowTop = -hl + (length * 0.075f);
        var windowBottom = hl - (length * 0.06f);
        using (var glass = Paints.Fill(Palette.Glass))
        using (var sheen = Paints.Fill(Palette.GlassSheen.WithAlpha(0.6f)))
        using (var pillar = Paints.Fill(look.Body.Darken(0.15f)))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var outer = side * (hw - 2.5f);
                var inner = side * (hw - 10f);
                // The band is 7.5 wide, and outer and inner swap order between the sides, so Min
                // and Max keep Left below Right. The sheen strip then sits 1 inside the edge
                // farthest from the centre.
                var band = new SKRect(MathF.Min(inner, outer), windowTop, MathF.Max(inner, outer), windowBottom);
                canvas.DrawRoundRect(band, 2f, 2f, glass);
                var shine = side < 0 ? new SKRect(band.Left + 1f, band.Top, band.Left + 2.5f, band.Bottom) : new SKRect(band.Right - 2.5f, band.Top, band.Right - 1f, band.Bottom);
                canvas.DrawRect(shine, sheen);
                // Pillars are 3 thick and repeat every 36, leaving panes of 33; none starts within
                // 10 of the band's end, to avoid a sliver of glass.
                for (var y = windowTop + 34f; y < windowBottom - 10f; y += 36f)
                {
                    canvas.DrawRect(band.Left, y, band.Width, 3f, pillar);
                }
            }
        }

        CarParts.Outline(canvas, body, look.Body);

        var screenTop = -hl + 4f;
        var screenBottom = -hl + (length * 0.06f);
        using (var screen = CarParts.Canopy(screenTop, screenBottom, hw * 1.84f, hw * 1.84f, 2.5f, 0.5f, 6f))
        {
            CarParts.Glass(canvas, screen, screenTop, screenBottom);
        }

        // White roof with a gold waist line.
        var roofRect = new SKRect(-hw + 11f, screenBottom + 3f, hw - 11f, hl - 7f);
        using var roof = Shapes.RoundRect(roofRect, 7f);
        using (var fill = Paints.Vertical(roofRect.Top, roofRect.Bottom, look.Accent, look.Accent.Darken(0.08f)))
        {
            canvas.DrawPath(roof, fill);
        }

        using (var sides = Paints.Horizontal(roofRect.Left, roofRect.Right, SKColors.White.WithAlpha(0.3f), SKColors.White.WithAlpha(0f), SKColors.Black.WithAlpha(0.15f)))
        {
            canvas.DrawPath(roof, sides);
        }

        using (var waist = Paints.Stroke(look.Trim, 2f))
        {
            canvas.DrawRoundRect(new SKRect(roofRect.Left - 2.5f, roofRect.Top - 1.5f, roofRect.Right + 2.5f, roofRect.Bottom + 1.5f), 8f, 8f, waist);
        }

        using (var rim = Paints.Stroke(look.Accent.Darken(0.35f), 1.2f))
        {
            canvas.DrawPath(roof, rim);
        }

        // Destination sign just behind the windscreen.
        var sign = new SKRect(-hw * 0.55f, roofRect.Top + 4f, hw * 0.55f, roofRect.Top + 12f);
        using (var dark = Paints.Fill(Palette.Ink))
        using (var led = Paints.Fill(Palette.Gold))
        {
            canvas.DrawRoundRect(sign, 2f, 2f, dark);
            // One dot of radius 1 every 4 units, starting 4 inside the sign and staying more than
            // 3 from its right edge.
            for (var x = sign.Left + 4f; x < sign.Right - 3f; x += 4f)
            {
                canvas.DrawCircle(x, sign.MidY, 1f, led);
            }
        }

        // Units and hatches alternate along the roof. At a length of 260 the units cover 62 to 94
        // and 151 to 172 from the nose, with hatches centred at 122 and 208, so nothing overlaps.
        // A shorter bus brings them closer, because a hatch is always 16 long.
        RoofUnit(canvas, new SKRect(-hw * 0.6f, -hl + (length * 0.24f), hw * 0.6f, -hl + (length * 0.36f)));
        RoofUnit(canvas, new SKRect(-hw * 0.5f, -hl + (length * 0.58f), hw * 0.5f, -hl + (length * 0.66f)));
        Hatch(canvas, 0, -hl + (length * 0.47f));
        Hatch(canvas, 0, -hl + (length * 0.8f));

        CarParts.Headlights(canvas, hw, -hl + 3.5f, hw * 0.16f, 2.4f, 0.74f, 4f);
        CarParts.TailLights(canvas, hw, hl - 3f, 6f, 2.2f, 0.78f, false);
    }

    private static void RoofUnit(SKCanvas canvas, SKRect rect)
    {
        using var shape = Shapes.RoundRect(rect, 6f);
        Shapes.SoftShadow(canvas, shape, 1.5f, 3f, 2.2f, 0.4f);
        using (var fill = Paints.Vertical(rect.Top, rect.Bottom, new SKColor(0xE4, 0xE8, 0xEF), new SKColor(0xB4, 0xBB, 0xC8)))
        {
            canvas.DrawPath(shape, fill);
        }

        using (var grille = Paints.Stroke(new SKColor(0x6E, 0x76, 0x86), 1.2f, SKStrokeCap.Butt))
        {
            // The slats stay 6 from the top, more than 4 from the bottom and 8 from the sides,
            // clear of the rounded corners.
            for (var y = rect.Top + 6f; y < rect.Bottom - 4f; y += 4f)
            {
                canvas.DrawLine(rect.Left + 8f, y, rect.Right - 8f, y, grille);
            }
        }

        using var rim = Paints.Stroke(new SKColor(0x5A, 0x61, 0x70), 1.2f);
        canvas.DrawPath(shape, rim);
    }

    private static void Hatch(SKCanvas canvas, float cx, float cy)
    {
        var rect = new SKRect(cx - 10f, cy - 8f, cx + 10f, cy + 8f);
        using var frame = Paints.Fill(new SKColor(0x9A, 0xA0, 0xAE));
        using var pane = Paints.Vertical(rect.Top, rect.Bottom, Palette.GlassSheen, Palette.Glass);
        canvas.DrawRoundRect(rect, 3f, 3f, frame);
        // Shrinks rect from 20 by 16 to 16 by 12, so the frame shows as a border of 2. The pane's
        // gradient was made before this and still spans the frame's full height.
        rect.Inflate(-2f, -2f);
        canvas.DrawRoundRect(rect, 2f, 2f, pane);
    }

    private static void Chevrons(SKCanvas canvas, CarLook look, float cx, float cy, float halfWidth)
    {
        // Three up-pointing chevrons: the haulier's logo, and a hint of speed.
        using var fill = Paints.Fill(look.Body);
        using var tip = Paints.Fill(look.Accent);
        for (var i = 0; i < 3; i++)
        {
            var y = cy + (i * 22f);
            // The points run along the upper edge and back along the lower one, 10 further down at
            // each x, which gives an even band. With a step of 22 that leaves 12 clear between
            // chevrons.
            using var chevron = Shapes.Polygon(
                new SKPoint(cx - halfWidth, y + 16f),
                new SKPoint(cx, y - 6f),
                new SKPoint(cx + halfWidth, y + 16f),
                new SKPoint(cx + halfWidth, y + 26f),
                new SKPoint(cx, y + 4f),
                new SKPoint(cx - halfWidth, y + 26f));
            canvas.DrawPath(chevron, i == 0 ? tip : fill);
        }
    }
}
