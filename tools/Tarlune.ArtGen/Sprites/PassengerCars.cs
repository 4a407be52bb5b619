/*
 * Draws the four passenger cars from above, in coordinates centred on the car with the nose at -hl
 * and the tail at +hl. Draw picks a Build, turns its fractions into positions and paints from the
 * ground up: shadow, wheels, body, glass, roof, then fittings and lights. The private helpers each
 * paint one layer over what is already there, so moving a call changes what covers what. Shared
 * shapes come from CarParts, and Liveries adds patterns to body and roof, while the livery also
 * steers colours chosen here.
 */
using SkiaSharp;
using Tarlune.ArtGen.Drawing;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// Coupe, sedan, compact and pickup: one body-plus-cabin recipe, with the
/// proportions below giving each its silhouette.
/// </summary>
internal static class PassengerCars
{
    /// <summary>
    /// Proportions of a car. Positions along the car are fractions of its
    /// length from the nose; widths are fractions of its body width.
    /// </summary>
    private sealed record Build(
        float NoseRx, float NoseRy, float TailRx, float TailRy, float NoseTaper, float TailTaper,
        float ScreenStart, float RoofStart, float RoofEnd, float RearEnd,
        float CabinFront, float CabinRear, float RoofFront, float RoofRear,
        float FrontAxle, float RearAxle, float WheelLength);

    // Long bonnet, cabin set well back, pinched waist: reads as fast.
    private static readonly Build Coupe = new(0.55f, 0.12f, 0.40f, 0.05f, 7f, 3f, 0.41f, 0.53f, 0.70f, 0.79f, 0.82f, 0.72f, 0.66f, 0.62f, 0.2f, 0.8f, 30f);
    /// <summary>
    /// Arguments are positional and all floats, so a swapped pair still compiles. The four
    /// positions from ScreenStart to RearEnd must rise: here 0.30, 0.41, 0.665, 0.76. The tapers
    /// and the wheel length are used as plain drawing units and do not scale with the car.
    /// </summary>
    private static readonly Build Sedan = new(0.45f, 0.09f, 0.38f, 0.06f, 4f, 3f, 0.30f, 0.41f, 0.665f, 0.76f, 0.88f, 0.84f, 0.76f, 0.74f, 0.19f, 0.81f, 27f);
    /// <summary>
    /// The roof covers 0.44 of the length, against 0.255 on the sedan, which gives the boxier
    /// shape.
    /// </summary>
    private static readonly Build Compact = new(0.55f, 0.12f, 0.48f, 0.09f, 4f, 2f, 0.22f, 0.35f, 0.79f, 0.88f, 0.90f, 0.86f, 0.78f, 0.76f, 0.18f, 0.82f, 24f);
    /// <summary>
    /// The cab ends at 0.56 of the length, leaving the rest for the bed. A tail taper of 0 keeps
    /// the rear wheels at the full half width.
    /// </summary>
    private static readonly Build Pickup = new(0.38f, 0.07f, 0.16f, 0.03f, 3f, 0f, 0.27f, 0.365f, 0.525f, 0.56f, 0.88f, 0.86f, 0.78f, 0.78f, 0.18f, 0.80f, 30f);

    /// <summary>
    /// Needs hw and hl as half the body's width and length, with the canvas origin already at the
    /// car's centre.
    /// </summary>
    public static void Draw(SKCanvas canvas, CarLook look, float hw, float hl)
    {
        // A kind without its own arm gets the pickup's proportions, but the bed is drawn only when
        // the kind is exactly Pickup. A new kind therefore needs an arm here.
        var build = look.Kind switch
        {
            CarKind.Coupe => Coupe,
            CarKind.Sedan => Sedan,
            CarKind.Compact => Compact,
            _ => Pickup,
        };
        var length = hl * 2f;
        // Maps 0 to the nose and 1 to the tail. With hl = 60, the coupe's screen start of 0.41
        // becomes -60 + 49.2 = -10.8.
        float At(float fraction) => -hl + (fraction * length);

        // The corner radii across the car are multiplied by the half width, those along it by the
        // full length. This one path serves every body layer below and is released when Draw
        // returns.
        using var body = CarParts.Body(hw, hl, build.NoseRx * hw, build.NoseRy * length, build.TailRx * hw, build.TailRy * length, build.NoseTaper, build.TailTaper);

        if (look.Livery == Livery.NeonTrim)
        {
            // Underglow instead of a plain shadow: the midnight look's signature.
            Shapes.SoftShadow(canvas, body, 2f, 4f, 4.5f, 0.35f);
            // Painted before the body, which then covers the middle and leaves the glow showing
            // around the edge.
            using var glow = Paints.Blurred(look.Accent.WithAlpha(0.55f), 6f);
            canvas.DrawPath(body, glow);
        }
        else
        {
            CarParts.Shadow(canvas, body);
        }

        // The nose taper narrows the body at the front axle; keep the tyre tucked in by as much.
        CarParts.Wheels(canvas, hw - (build.NoseTaper * 0.3f), hw - (build.TailTaper * 0.2f), At(build.FrontAxle), At(build.RearAxle), build.WheelLength, 1.5f);

        // The wheels are already down, so the body hides their inner parts. Shading, livery and
        // outline must follow this fill or it would cover them.
        PaintBody(canvas, look, body, hl);
        CarParts.ShadeBody(canvas, body, hw, hl);
        Liveries.OnBody(canvas, look, body, hw, hl, At(build.ScreenStart));
        CarParts.Outline(canvas, body, look.Body);
        if (look.Livery == Livery.NeonTrim)
        {
            using var neon = Paints.Stroke(look.Accent, 1.6f);
            canvas.DrawPath(body, neon);
        }

        BonnetDetails(canvas, look, hw, hl, At(build.ScreenStart));

        var cabinTop = At(build.ScreenStart);
        var cabinBottom = At(build.RearEnd);
        var roofTop = At(build.RoofStart);
        var roofBottom = At(build.RoofEnd);
        const float sideGlass = 3.5f;
        // At the roof the glass is 3.5 wider on each side than the canopy, which leaves the side
        // windows visible. Its roof edges also sit 2 and 1 units inside the canopy's ends, so no
        // gap shows at the joins. For a sedan with hw = 30, the roof front is 45.6 wide and the
        // glass there 52.6.
        using var cabin = CarParts.Greenhouse(
            cabinTop,
            roofTop + 2f,
            roofBottom - 1f,
            cabinBottom,
            build.CabinFront * hw * 2f,
            (build.RoofFront * hw * 2f) + (2 * sideGlass),
            (build.RoofRear * hw * 2f) + (2 * sideGlass),
            build.CabinRear * hw * 2f,
            6f);
        CarParts.Glass(canvas, cabin, cabinTop, cabinBottom, look.Livery == Livery.NeonTrim);

        using var roof = CarParts.Canopy(roofTop, roofBottom, build.RoofFront * hw * 2f, build.RoofRear * hw * 2f, 3f, 1.5f, 7f);
        PaintRoof(canvas, look, roof, hw, roofTop, roofBottom);

        // Set 35% of the way from the base of the windscreen to the roof, in the roof's base
        // colour.
        CarParts.Mirrors(canvas, hw, cabinTop + ((roofTop - cabinTop) * 0.35f), RoofColour(look), 1f);

        if (look.Kind == CarKind.Pickup)
        {
            // The bed starts 4 units behind the rear window's end, so it stays clear of the glass.
            PickupBed(canvas, look, hw, hl, At(build.RearEnd) + 4f);
        }

        var sporty = look.Kind == CarKind.Coupe;
        CarParts.Headlights(canvas, hw, -hl + (sporty ? 6.5f : 5.5f), hw * (sporty ? 0.2f : 0.16f), sporty ? 2f : 2.8f, sporty ? 0.56f : 0.6f, sporty ? 18f : 10f);
        CarParts.TailLights(canvas, hw, hl - 3.5f, hw * (sporty ? 0.24f : 0.2f), 2.4f, 0.64f, sporty);

        if (sporty)
        {
            Spoiler(canvas, look, hw, hl);
        }
    }

    /// <summary>
    /// Body is listed twice so that the fade holds the base colour at the front and reaches Accent
    /// only at the tail. The early return stops the flat fill from covering it.
    /// </summary>
    private static void PaintBody(SKCanvas canvas, CarLook look, SKPath body, float hl)
    {
        if (look.Livery == Livery.SunsetFade)
        {
            using var fade = Paints.Vertical(-hl, hl, look.Body, look.Body, look.Accent);
            canvas.DrawPath(body, fade);
            return;
        }

        using var fill = Paints.Fill(look.Body);
        canvas.DrawPath(body, fill);
    }

    /// <summary>
    /// Used by both the roof and the mirrors, so a livery changed here keeps the two matching.
    /// </summary>
    private static SKColor RoofColour(CarLook look) => look.Livery switch
    {
        Livery.CarbonHood or Livery.TwoToneRoof => look.Accent,
        Livery.SunsetFade => Palette.Mix(look.Body, look.Accent, 0.55f),
        _ => look.Body,
    };

    private static void PaintRoof(SKCanvas canvas, CarLook look, SKPath roof, float hw, float top, float bottom)
    {
        var colour = RoofColour(look);
        using (var fill = Paints.Fill(colour.Lighten(0.05f)))
        {
            canvas.DrawPath(roof, fill);
        }

        // The clip keeps livery patterns and shading inside the roof. The pattern goes under the
        // shade so that it is lit like the rest. Restore must come before the rim, or the outer
        // half of that stroke would be lost.
        canvas.Save();
        canvas.ClipPath(roof, SKClipOperation.Intersect, true);
        Liveries.OnRoof(canvas, look, hw, top, bottom);
        using (var shade = Paints.Linear(
            new SKPoint(-hw * 0.8f, top),
            new SKPoint(hw * 0.8f, bottom),
            [SKColors.White.WithAlpha(0.28f), SKColors.White.WithAlpha(0f), SKColors.Black.WithAlpha(0.22f)],
            [0f, 0.45f, 1f]))
        {
            canvas.DrawPath(roof, shade);
        }

        canvas.Restore();
        using var rim = Paints.Stroke(colour.Darken(0.5f).WithAlpha(0.8f), 1.2f);
        canvas.DrawPath(roof, rim);
    }

    private static void BonnetDetails(SKCanvas canvas, CarLook look, float hw, float hl, float screenTop)
    {
        var crease = look.Livery == Livery.CarbonHood ? SKColors.White.WithAlpha(0.10f) : look.Body.Darken(0.45f).WithAlpha(0.35f);
        using var line = Paints.Stroke(crease, 1.3f);
        using var light = Paints.Stroke(SKColors.White.WithAlpha(0.18f), 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Each crease starts 12 units behind the nose and widens from 0.42 to 0.5 of the half
            // width, ending 3 short of the glass.
            canvas.DrawLine(side * hw * 0.42f, -hl + 12f, side * hw * 0.5f, screenTop - 3f, line);
            // The highlight sits 1 unit to the left on both sides rather than being mirrored,
            // which agrees with the roof shading's light from the left.
            canvas.DrawLine((side * hw * 0.42f) - 1f, -hl + 12f, (side * hw * 0.5f) - 1f, screenTop - 3f, light);
        }

        // Everything below this return is for the coupe only; details for all kinds belong above
        // it.
        if (look.Kind != CarKind.Coupe)
        {
            return;
        }

        // Two bonnet vents: dark slots with a lit lower lip.
        using var slot = Paints.Fill(Palette.Ink.WithAlpha(0.75f));
        using var lip = Paints.Stroke(SKColors.White.WithAlpha(0.25f), 1f);
        // The nose is at -hl, so screenTop + hl is the bonnet's length. With hl = 60 that is 49.2,
        // and the vents sit 15.7 ahead of the glass, at about -26.5.
        var y = screenTop - ((screenTop + hl) * 0.32f);
        foreach (var side in new[] { -1f, 1f })
        {
            var cx = side * hw * 0.22f;
            var vent = new SKRect(cx - 6f, y - 1.8f, cx + 6f, y + 1.8f);
            canvas.DrawRoundRect(vent, 1.8f, 1.8f, slot);
            canvas.DrawLine(vent.Left + 1.5f, vent.Bottom + 0.8f, vent.Right - 1.5f, vent.Bottom + 0.8f, lip);
        }
    }

    private static void Spoiler(SKCanvas canvas, CarLook look, float hw, float hl)
    {
        // The wing covers hl - 18.5 to hl - 11.5, which keeps it ahead of the tail lights centred
        // on hl - 3.5.
        var y = hl - 15f;
        var wing = new SKRect(-hw + 3f, y - 3.5f, hw - 3f, y + 3.5f);
        var wingColour = look.Livery switch
        {
            Livery.NeonTrim or Livery.CarbonHood => new SKColor(0x20, 0x24, 0x30),
            Livery.SunsetFade => look.Accent.Darken(0.25f),
            _ => look.Body.Darken(0.3f),
        };
        Shapes.SoftShadow(canvas, Shapes.RoundRect(wing, 3f), 1f, 2.5f, 1.8f, 0.45f);
        using (var fill = Paints.Vertical(wing.Top, wing.Bottom, wingColour.Lighten(0.25f), wingColour, wingColour.Darken(0.3f)))
        {
            canvas.DrawRoundRect(wing, 3f, 3f, fill);
        }

        using var edge = Paints.Stroke(wingColour.Darken(0.55f), 1f);
        canvas.DrawRoundRect(wing, 3f, 3f, edge);
        if (look.Livery == Livery.NeonTrim)
        {
            using var neon = Paints.Stroke(look.Accent, 1.2f);
            canvas.DrawLine(wing.Left + 4f, y, wing.Right - 4f, y, neon);
        }
    }

    /// <summary>
    /// The bed runs from top to hl - 9, so top must be smaller than that. Floor, ribs, lip shadow
    /// and rim are painted in that order, then the load on top.
    /// </summary>
    private static void PickupBed(SKCanvas canvas, CarLook look, float hw, float hl, float top)
    {
        var bed = new SKRect(-hw + 6f, top, hw - 6f, hl - 9f);
        using (var floor = Paints.Vertical(bed.Top, bed.Bottom, look.Body.Darken(0.7f), look.Body.Darken(0.55f)))
        {
            canvas.DrawRoundRect(bed, 3f, 3f, floor);
        }

        using (var ribs = Paints.Stroke(SKColors.White.WithAlpha(0.09f), 2f, SKStrokeCap.Butt))
        {
            // Ribs run along the car, 7 apart, and stop short of the right wall. With hw = 30 the
            // bed spans -24 to 24, giving six ribs from -18 to 17.
            for (var x = bed.Left + 6f; x < bed.Right - 3f; x += 7f)
            {
                canvas.DrawLine(x, bed.Top + 4f, x, bed.Bottom - 3f, ribs);
            }
        }

        // Inner lip along the top edge of the bed walls throws a shadow onto the floor.
        using (var lip = Paints.Vertical(bed.Top, bed.Top + 7f, SKColors.Black.WithAlpha(0.45f), SKColors.Black.WithAlpha(0f)))
        {
            canvas.DrawRect(bed.Left, bed.Top, bed.Width, 7f, lip);
        }

        using (var rim = Paints.Stroke(look.Body.Darken(0.6f), 1.2f))
        {
            canvas.DrawRoundRect(bed, 3f, 3f, rim);
        }

        if (look.Livery == Livery.Toolbox)
        {
            // The box is 2 units wider than the bed on each side, so it appears to rest on the
            // walls. It takes the place of the spare tyre.
            var box = new SKRect(-hw + 4f, top + 2f, hw - 4f, top + 13f);
            Shapes.SoftShadow(canvas, Shapes.RoundRect(box, 2f), 0.5f, 2.5f, 1.5f, 0.5f);
            using var metal = Paints.Vertical(box.Top, box.Bottom, look.Accent.Lighten(0.4f), look.Accent, look.Accent.Darken(0.25f));
            canvas.DrawRoundRect(box, 2f, 2f, metal);
            using var seams = Paints.Stroke(look.Accent.Darken(0.45f), 1f);
            canvas.DrawRoundRect(box, 2f, 2f, seams);
            canvas.DrawLine(box.Left + 3f, box.MidY, box.Right - 3f, box.MidY, seams);
        }
        else
        {
            // A spare tyre lying in the bed.
            var cy = bed.MidY + 6f;
            using var tyre = Paints.Fill(Palette.Tyre);
            using var hub = Paints.Fill(new SKColor(0x8A, 0x90, 0xA0));
            canvas.DrawCircle(0, cy, 11f, tyre);
            canvas.DrawCircle(0, cy, 5f, hub);
        }

        // Tailgate strip.
        var gate = new SKRect(-hw + 4f, hl - 8f, hw - 4f, hl - 3.5f);
        using var gateFill = Paints.Fill(look.Body.Darken(0.15f));
        canvas.DrawRoundRect(gate, 2f, 2f, gateFill);
    }
}
