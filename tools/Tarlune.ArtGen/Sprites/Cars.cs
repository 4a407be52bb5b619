using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// Renders every car seen from straight above, nose up. Drawing happens around
/// the origin in sprite pixels (128 per world unit), so the same routine
/// serves the car sprites and the cars painted into the ads.
/// </summary>
public static class Cars
{
    public const float PixelsPerUnit = 128f;

    // Room around the body for the blurred shadow that falls down and right;
    // the same on every side so the pivot (0.5, 0.5) stays the car's centre.
    private const float Margin = 16f;

    public static IEnumerable<Sprite> All() =>
        CarLooks.Player.Concat(CarLooks.Traffic).Select(Render);

    public static Sprite Render(CarLook look)
    {
        var width = EvenCeiling((look.WorldWidth * PixelsPerUnit) + (2 * Margin));
        var height = EvenCeiling((look.WorldLength * PixelsPerUnit) + (2 * Margin));
        return SpriteRenderer.Sprite(look.Name, width, height, PixelsPerUnit, canvas =>
        {
            canvas.Translate(width / 2f, height / 2f);
            Draw(canvas, look);
        });
    }

    public static void Draw(SKCanvas canvas, CarLook look)
    {
        var hw = look.WorldWidth * PixelsPerUnit / 2f;
        var hl = look.WorldLength * PixelsPerUnit / 2f;
        switch (look.Kind)
        {
            case CarKind.BoxTruck:
                BigVehicles.DrawBoxTruck(canvas, look, hw, hl);
                break;
            case CarKind.Bus:
                BigVehicles.DrawBus(canvas, look, hw, hl);
                break;
            default:
                PassengerCars.Draw(canvas, look, hw, hl);
                break;
        }
    }

    private static int EvenCeiling(float value)
    {
        var n = (int)MathF.Ceiling(value);
        return n % 2 == 0 ? n : n + 1;
    }
}

/// <summary>Parts every vehicle shares: shadow, wheels, lamps, mirrors, shading.</summary>
internal static class CarParts
{
    public static void Shadow(SKCanvas canvas, SKPath body) => Shapes.SoftShadow(canvas, body, 3f, 5f, 4.5f, 0.5f);

    /// <summary>Tyres under the body; only the outer couple of pixels show past the sides.</summary>
    public static void Wheels(SKCanvas canvas, float frontHalfWidth, float rearHalfWidth, float frontAxle, float rearAxle, float wheelLength, float protrude = 2f)
    {
        const float wheelWidth = 10f;
        using var tyre = Paints.Fill(Palette.Tyre);
        using var tread = Paints.Fill(new SKColor(0x2C, 0x2F, 0x38));
        foreach (var (y, hw) in new[] { (frontAxle, frontHalfWidth), (rearAxle, rearHalfWidth) })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var outer = side * (hw + protrude);
                var inner = outer - (side * wheelWidth);
                var rect = new SKRect(MathF.Min(inner, outer), y - (wheelLength / 2f), MathF.Max(inner, outer), y + (wheelLength / 2f));
                canvas.DrawRoundRect(rect, 3f, 3f, tyre);
                // A lighter band on the outer face reads as tread catching the light.
                var band = side < 0 ? new SKRect(rect.Left + 1f, rect.Top + 3f, rect.Left + 3f, rect.Bottom - 3f) : new SKRect(rect.Right - 3f, rect.Top + 3f, rect.Right - 1f, rect.Bottom - 3f);
                canvas.DrawRoundRect(band, 1f, 1f, tread);
            }
        }
    }

    /// <summary>
    /// Paints the body colour with a rounded-metal look: light from the top
    /// left, a darker right flank, and a slightly darker tail.
    /// </summary>
    public static void ShadeBody(SKCanvas canvas, SKPath body, float hw, float hl)
    {
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var sides = Paints.Linear(
            new SKPoint(-hw, 0),
            new SKPoint(hw, 0),
            [SKColors.White.WithAlpha(0.30f), SKColors.White.WithAlpha(0f), SKColors.Black.WithAlpha(0f), SKColors.Black.WithAlpha(0.30f)],
            [0f, 0.28f, 0.66f, 1f]))
        {
            canvas.DrawRect(-hw - 4, -hl - 4, (hw * 2) + 8, (hl * 2) + 8, sides);
        }

        using (var length = Paints.Vertical(-hl, hl, SKColors.White.WithAlpha(0.10f), SKColors.White.WithAlpha(0f), SKColors.Black.WithAlpha(0.14f)))
        {
            canvas.DrawRect(-hw - 4, -hl - 4, (hw * 2) + 8, (hl * 2) + 8, length);
        }

        canvas.Restore();
    }

    public static void Outline(SKCanvas canvas, SKPath body, SKColor bodyColour, float width = 2f)
    {
        using var stroke = Paints.Stroke(bodyColour.Darken(0.55f).WithAlpha(0.9f), width);
        canvas.DrawPath(body, stroke);
    }

    public static void Headlights(SKCanvas canvas, float hw, float y, float rx, float ry, float spread, float tilt)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Save();
            canvas.Translate(side * hw * spread, y);
            canvas.RotateDegrees(side * tilt);
            var lamp = new SKRect(-rx, -ry, rx, ry);
            using (var glow = Paints.Blurred(Palette.Headlight.WithAlpha(0.75f), 3f))
            {
                canvas.DrawOval(lamp, glow);
            }

            using (var rim = Paints.Fill(new SKColor(0x3A, 0x3F, 0x4C)))
            {
                canvas.DrawOval(new SKRect(lamp.Left - 1f, lamp.Top - 1f, lamp.Right + 1f, lamp.Bottom + 1f), rim);
            }

            using (var light = Paints.Fill(Palette.Headlight))
            {
                canvas.DrawOval(lamp, light);
            }

            using (var core = Paints.Fill(SKColors.White))
            {
                canvas.DrawOval(new SKRect(-rx * 0.55f, -ry * 0.45f, rx * 0.45f, ry * 0.45f), core);
            }

            canvas.Restore();
        }
    }

    public static void TailLights(SKCanvas canvas, float hw, float y, float halfWidth, float halfHeight, float spread, bool lightBar)
    {
        using var glow = Paints.Blurred(Palette.TailLight.WithAlpha(0.7f), 2.5f);
        using var lamp = Paints.Fill(Palette.TailLight);
        using var hot = Paints.Fill(new SKColor(0xFF, 0x9A, 0x9A));
        if (lightBar)
        {
            var bar = new SKRect(-hw * spread, y - 1f, hw * spread, y + 1f);
            canvas.DrawRoundRect(bar, 1f, 1f, glow);
            canvas.DrawRoundRect(bar, 1f, 1f, lamp);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var cx = side * hw * spread;
            var rect = new SKRect(cx - halfWidth, y - halfHeight, cx + halfWidth, y + halfHeight);
            canvas.DrawRoundRect(rect, halfHeight, halfHeight, glow);
            canvas.DrawRoundRect(rect, halfHeight, halfHeight, lamp);
            var core = new SKRect(cx - (halfWidth * 0.5f), y - (halfHeight * 0.35f), cx + (halfWidth * 0.5f), y + (halfHeight * 0.35f));
            canvas.DrawRoundRect(core, 1f, 1f, hot);
        }
    }

    public static void Mirrors(SKCanvas canvas, float hw, float y, SKColor colour, float size = 1f)
    {
        using var arm = Paints.Fill(colour.Darken(0.45f));
        using var shell = Paints.Fill(colour.Darken(0.08f));
        using var edge = Paints.Stroke(colour.Darken(0.6f), 1.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var cx = side * (hw + (2.5f * size));
            canvas.DrawRect(MathF.Min(side * (hw - 3f), cx), y - 1f, MathF.Abs(cx - (side * (hw - 3f))), 2f, arm);
            var oval = new SKRect(cx - (4.5f * size), y - (3.2f * size), cx + (4.5f * size), y + (3.2f * size));
            canvas.Save();
            canvas.RotateDegrees(side * -12f, cx, y);
            canvas.DrawOval(oval, shell);
            canvas.DrawOval(oval, edge);
            canvas.Restore();
        }
    }

    /// <summary>Tinted glass with a sky sheen toward its top edge and one diagonal reflection streak.</summary>
    public static void Glass(SKCanvas canvas, SKPath glass, float top, float bottom, bool darkTint = false)
    {
        var baseColour = darkTint ? Palette.Glass.Darken(0.35f) : Palette.Glass;
        using (var fill = Paints.Vertical(top, bottom, Palette.GlassSheen, baseColour, baseColour.Lighten(0.12f)))
        {
            canvas.DrawPath(glass, fill);
        }

        canvas.Save();
        canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        var b = glass.Bounds;
        using (var streak = Paints.Fill(SKColors.White.WithAlpha(0.16f)))
        {
            var h = b.Height;
            using var band = Shapes.Polygon(
                new SKPoint(b.Left + (b.Width * 0.18f), b.Top - 2),
                new SKPoint(b.Left + (b.Width * 0.42f), b.Top - 2),
                new SKPoint(b.Left + (b.Width * 0.42f) - (h * 0.9f), b.Bottom + 2),
                new SKPoint(b.Left + (b.Width * 0.18f) - (h * 0.9f), b.Bottom + 2));
            canvas.DrawPath(band, streak);
        }

        canvas.Restore();
        using var rim = Paints.Stroke(Palette.Ink.WithAlpha(0.7f), 1.2f);
        canvas.DrawPath(glass, rim);
    }

    /// <summary>
    /// A body outline: elliptical corners at nose and tail, joined by sides
    /// that swell to the full width in the middle. The tapers pull the nose
    /// and tail corners inward, which is what makes a car read as sleek
    /// rather than as a box.
    /// </summary>
    public static SKPath Body(float hw, float hl, float noseRx, float noseRy, float tailRx, float tailRy, float noseTaper, float tailTaper)
    {
        const float k = 0.5523f;
        var length = hl * 2f;
        // The side curve peaks about (noseTaper + tailTaper) / 8 short of its
        // control line, so push the control line out by that much to land on hw.
        var side = hw + ((noseTaper + tailTaper) / 8f);
        var nose = hw - noseTaper;
        var tail = hw - tailTaper;
        var p = new SKPath();
        p.MoveTo(-nose + noseRx, -hl);
        p.LineTo(nose - noseRx, -hl);
        p.CubicTo(nose - noseRx + (k * noseRx), -hl, nose, -hl + noseRy - (k * noseRy), nose, -hl + noseRy);
        p.CubicTo(side, -hl + noseRy + (length * 0.22f), side, hl - tailRy - (length * 0.22f), tail, hl - tailRy);
        p.CubicTo(tail, hl - tailRy + (k * tailRy), tail - tailRx + (k * tailRx), hl, tail - tailRx, hl);
        p.LineTo(-tail + tailRx, hl);
        p.CubicTo(-tail + tailRx - (k * tailRx), hl, -tail, hl - tailRy + (k * tailRy), -tail, hl - tailRy);
        p.CubicTo(-side, hl - tailRy - (length * 0.22f), -side, -hl + noseRy + (length * 0.22f), -nose, -hl + noseRy);
        p.CubicTo(-nose, -hl + noseRy - (k * noseRy), -nose + noseRx - (k * noseRx), -hl, -nose + noseRx, -hl);
        p.Close();
        return p;
    }

    /// <summary>
    /// A rounded roof-like shape: front edge bowed forward, rear edge bowed
    /// back, widths given at its front and rear.
    /// </summary>
    public static SKPath Canopy(float top, float bottom, float frontWidth, float rearWidth, float frontBow, float rearBow, float radius) =>
        Shapes.RoundedPolygon(
            radius,
            new SKPoint(-frontWidth / 2f, top + frontBow),
            new SKPoint(0, top),
            new SKPoint(frontWidth / 2f, top + frontBow),
            new SKPoint(rearWidth / 2f, bottom - rearBow),
            new SKPoint(0, bottom),
            new SKPoint(-rearWidth / 2f, bottom - rearBow));

    /// <summary>
    /// The glasshouse: a wide windscreen base narrowing to the roof line, then
    /// widening again to the rear-window base, so the windscreen and rear
    /// window read as trapezoids and the side glass as thin strips.
    /// </summary>
    public static SKPath Greenhouse(float top, float roofTop, float roofBottom, float bottom, float frontWidth, float roofFrontWidth, float roofRearWidth, float rearWidth, float radius) =>
        Shapes.RoundedPolygon(
            radius,
            new SKPoint(-frontWidth / 2f, top + 4f),
            new SKPoint(0, top),
            new SKPoint(frontWidth / 2f, top + 4f),
            new SKPoint(roofFrontWidth / 2f, roofTop),
            new SKPoint(roofRearWidth / 2f, roofBottom),
            new SKPoint(rearWidth / 2f, bottom - 2.5f),
            new SKPoint(0, bottom),
            new SKPoint(-rearWidth / 2f, bottom - 2.5f),
            new SKPoint(-roofRearWidth / 2f, roofBottom),
            new SKPoint(-roofFrontWidth / 2f, roofTop));
}
