/*
 * Draws the interface's symbols as vector shapes, in two forms. The glyph routines scale their
 * coordinates by s and paint straight onto a canvas that the caller has already centred on the
 * spot, so they return nothing and keep no state. Glyphs with two looks are built by a method that
 * takes the flag and returns a closure holding it. The coin and the padlock are instead finished
 * 96-pixel sprites with fixed colours, laid out from the top-left corner and handed to
 * SpriteRenderer. In both forms the painting order makes the picture, since later shapes cover
 * earlier ones.
 */
using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// Flat glyphs for the round buttons, drawn around the origin inside a box
/// of half-size s. "ink" is the glyph colour, "cut" the face colour used for
/// holes (the play mark in the TV, the star in the bag).
/// </summary>
public static class Icons
{
    /// <summary>
    /// Y grows downward, so negative values lie above the centre. Plain glyph methods match this
    /// signature directly, while Cone, Speaker and Note must be called with their flag first to get
    /// one. A glyph without holes ignores cut.
    /// </summary>
    public delegate void Glyph(SKCanvas canvas, float s, SKColor ink, SKColor cut);

    public static void Play(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        // The box runs from -0.5s to 0.9s, but the corners average (-0.5 - 0.5 + 0.9) / 3, about
        // -0.03s, so the triangle's weight sits on the centre.
        using var triangle = Shapes.RoundedPolygon(s * 0.2f, new SKPoint(-s * 0.5f, -s * 0.8f), new SKPoint(s * 0.9f, 0), new SKPoint(-s * 0.5f, s * 0.8f));
        using var paint = Paints.Fill(ink);
        canvas.DrawPath(triangle, paint);
    }

    public static void Pause(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        using var paint = Paints.Fill(ink);
        // Two mirrored bars 0.36s wide leave a gap of 0.28s around the centre.
        canvas.DrawRoundRect(new SKRect(-s * 0.5f, -s * 0.68f, -s * 0.14f, s * 0.68f), s * 0.1f, s * 0.1f, paint);
        canvas.DrawRoundRect(new SKRect(s * 0.14f, -s * 0.68f, s * 0.5f, s * 0.68f), s * 0.1f, s * 0.1f, paint);
    }

    /// <summary>
    /// Unlike the other glyphs, this one brings its own colours, chosen by lit; ink only decides
    /// between the coloured drawing and a flat one.
    /// </summary>
    public static Glyph Cone(bool lit) => (canvas, s, ink, cut) =>
    {
        var body = lit ? new SKColor(0xFF, 0x8A, 0x3D) : new SKColor(0xD3, 0xD7, 0xE0);
        var band = lit ? Palette.White : new SKColor(0xA3, 0xA9, 0xB6);
        // The cone's base at 0.62s reaches below the plate's top at 0.56s, so the two overlap and
        // no seam shows.
        using var cone = Shapes.RoundedPolygon(s * 0.12f, new SKPoint(-s * 0.16f, -s * 0.86f), new SKPoint(s * 0.16f, -s * 0.86f), new SKPoint(s * 0.6f, s * 0.62f), new SKPoint(-s * 0.6f, s * 0.62f));
        using var plate = Shapes.RoundRect(-s * 0.86f, s * 0.56f, s * 0.86f, s * 0.84f, s * 0.1f);
        // The comparison is exact: ink must equal Palette.White, alpha included, to get the
        // coloured cone. Any other ink, even a half-transparent white, gives the silhouette.
        if (ink != Palette.White)
        {
            // Shadow pass: one flat silhouette.
            using var flat = Paints.Fill(ink);
            canvas.DrawPath(plate, flat);
            canvas.DrawPath(cone, flat);
            return;
        }

        // The plate goes down before the cone so that the cone's foot stands in front of it.
        using (var plateFill = Paints.Fill(body.Darken(0.25f)))
        {
            canvas.DrawPath(plate, plateFill);
        }

        using (var coneFill = Paints.Horizontal(-s * 0.6f, s * 0.6f, body.Lighten(0.2f), body, body.Darken(0.12f)))
        {
            canvas.DrawPath(cone, coneFill);
        }

        canvas.Save();
        // The stripes are plain rectangles wider than the cone, and this clip trims them to its
        // slanted sides. Without the matching Restore the clip would stay on the caller's canvas.
        canvas.ClipPath(cone, SKClipOperation.Intersect, true);
        using (var stripe = Paints.Fill(band))
        {
            // The last two numbers are width and height, not right and bottom: this stripe covers
            // -0.42s to -0.2s, the next 0.06s to 0.3s.
            canvas.DrawRect(-s, -s * 0.42f, s * 2f, s * 0.22f, stripe);
            canvas.DrawRect(-s, s * 0.06f, s * 2f, s * 0.24f, stripe);
        }

        canvas.Restore();
    };

    public static Glyph Speaker(bool on) => (canvas, s, ink, cut) =>
    {
        using var paint = Paints.Fill(ink);
        // The box ends at -0.4s and the horn starts at -0.46s; the overlap joins them into one
        // shape.
        using var box = Shapes.RoundRect(-s * 0.82f, -s * 0.3f, -s * 0.4f, s * 0.3f, s * 0.08f);
        using var horn = Shapes.RoundedPolygon(s * 0.08f, new SKPoint(-s * 0.46f, -s * 0.3f), new SKPoint(s * 0.04f, -s * 0.72f), new SKPoint(s * 0.04f, s * 0.72f), new SKPoint(-s * 0.46f, s * 0.3f));
        canvas.DrawPath(box, paint);
        canvas.DrawPath(horn, paint);
        using var stroke = Paints.Stroke(ink, s * 0.15f);
        if (on)
        {
            foreach (var r in new[] { s * 0.38f, s * 0.72f })
            {
                // The waves are centred on the horn's mouth at x = 0.04s. Angles start at the
                // right and run clockwise, so -42 plus a sweep of 84 ends at +42, level about the
                // axis.
                canvas.DrawArc(new SKRect(s * 0.04f - r, -r, s * 0.04f + r, r), -42f, 84f, false, stroke);
            }
        }
        else
        {
            // The cross takes the place of the waves, from 0.29s to 0.81s, clear of the horn's
            // edge at 0.04s.
            var cx = s * 0.55f;
            var d = s * 0.26f;
            canvas.DrawLine(cx - d, -d, cx + d, d, stroke);
            canvas.DrawLine(cx - d, d, cx + d, -d, stroke);
        }
    };

    /// <summary>Two beamed notes; switched off, a slash across them like the crossed-out speaker's.</summary>
    public static Glyph Note(bool on) => (canvas, s, ink, cut) =>
    {
        using var paint = Paints.Fill(ink);
        foreach (var (x, y) in new[] { (-s * 0.42f, s * 0.52f), (s * 0.5f, s * 0.36f) })
        {
            // Save and Restore around each head keep the first one's shift and tilt from adding to
            // the second's.
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees(-22f);
            canvas.DrawOval(0f, 0f, s * 0.3f, s * 0.22f, paint);
            canvas.Restore();
        }

        var stem = s * 0.13f;
        // A stem's right edge lies one head radius (0.3s) right of the head's centre, and its foot
        // ends 0.06s above that centre, inside the head. Moving a head means moving its stem and
        // the beam too.
        canvas.DrawRect(new SKRect(-s * 0.42f + (s * 0.3f) - stem, -s * 0.5f, -s * 0.42f + (s * 0.3f), s * 0.46f), paint);
        canvas.DrawRect(new SKRect(s * 0.5f + (s * 0.3f) - stem, -s * 0.66f, s * 0.5f + (s * 0.3f), s * 0.3f), paint);
        // The beam runs from the left stem's outer edge to the right stem's outer edge at 0.8s and
        // is 0.32s deep, which buries the right stem's top at -0.66s.
        using var beam = Shapes.Polygon(
            new SKPoint(-s * 0.42f + (s * 0.3f) - stem, -s * 0.5f),
            new SKPoint(s * 0.8f, -s * 0.82f),
            new SKPoint(s * 0.8f, -s * 0.5f),
            new SKPoint(-s * 0.42f + (s * 0.3f) - stem, -s * 0.18f));
        canvas.DrawPath(beam, paint);
        if (!on)
        {
            // The face's colour under the slash parts it from the notes it crosses.
            using var gap = Paints.Stroke(cut, s * 0.34f);
            using var slash = Paints.Stroke(ink, s * 0.15f);
            // The gap must be drawn before the slash. It is 0.34s wide against 0.15s, leaving
            // about 0.095s of cut on either side, also where no note lies beneath, so cut has to
            // match the background.
            canvas.DrawLine(-s * 0.78f, -s * 0.78f, s * 0.78f, s * 0.78f, gap);
            canvas.DrawLine(-s * 0.78f, -s * 0.78f, s * 0.78f, s * 0.78f, slash);
        }
    };

    public static void Podium(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        using var paint = Paints.Fill(ink);
        // Taken off both facing edges, so neighbouring steps stand 0.1s apart.
        var g = s * 0.05f;
        // The steps share a floor at 0.82s and differ in their tops: 0.05s on the left, -0.3s in
        // the middle (the highest) and 0.28s on the right (the lowest).
        canvas.DrawRoundRect(new SKRect(-s * 0.88f, s * 0.05f, -s * 0.3f - g, s * 0.82f), s * 0.08f, s * 0.08f, paint);
        canvas.DrawRoundRect(new SKRect(-s * 0.3f + g, -s * 0.3f, s * 0.3f - g, s * 0.82f), s * 0.08f, s * 0.08f, paint);
        canvas.DrawRoundRect(new SKRect(s * 0.3f + g, s * 0.28f, s * 0.88f, s * 0.82f), s * 0.08f, s * 0.08f, paint);
        using var star = Liveries.Star(0, -s * 0.66f, s * 0.3f, s * 0.13f, 5);
        using var rounded = Rounded(star, s * 0.04f);
        canvas.DrawPath(rounded, paint);
        using var number = Paints.Fill(cut);
        // An upright bar in the cut colour reads as a 1 on the middle step, so it has to follow
        // the steps.
        canvas.DrawRoundRect(new SKRect(-s * 0.06f, -s * 0.12f, s * 0.06f, s * 0.3f), s * 0.04f, s * 0.04f, number);
    }

    public static void Home(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        using var paint = Paints.Fill(ink);
        // The chimney's foot at -0.2s lies below the roof's slope there (about -0.5s to -0.3s), so
        // the roof swallows it and no gap opens.
        canvas.DrawRect(new SKRect(s * 0.36f, -s * 0.72f, s * 0.58f, -s * 0.2f), paint);
        using var roof = Shapes.RoundedPolygon(s * 0.12f, new SKPoint(-s * 0.92f, s * 0.02f), new SKPoint(0, -s * 0.84f), new SKPoint(s * 0.92f, s * 0.02f));
        canvas.DrawPath(roof, paint);
        canvas.DrawRoundRect(new SKRect(-s * 0.62f, -s * 0.2f, s * 0.62f, s * 0.8f), s * 0.1f, s * 0.1f, paint);
        using var door = Paints.Fill(cut);
        canvas.DrawRoundRect(new SKRect(-s * 0.18f, s * 0.28f, s * 0.18f, s * 0.8f), s * 0.12f, s * 0.12f, door);
    }

    public static void Close(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        using var stroke = Paints.Stroke(ink, s * 0.34f);
        canvas.DrawLine(-s * 0.55f, -s * 0.55f, s * 0.55f, s * 0.55f, stroke);
        canvas.DrawLine(-s * 0.55f, s * 0.55f, s * 0.55f, -s * 0.55f, stroke);
    }

    public static void Share(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        // The order matters: the left node sits in the middle of the array because both lines meet
        // there.
        SKPoint[] nodes = [new(s * 0.48f, -s * 0.56f), new(-s * 0.5f, 0), new(s * 0.48f, s * 0.56f)];
        using var line = Paints.Stroke(ink, s * 0.14f);
        canvas.DrawLine(nodes[0], nodes[1], line);
        canvas.DrawLine(nodes[1], nodes[2], line);
        using var dot = Paints.Fill(ink);
        foreach (var n in nodes)
        {
            canvas.DrawCircle(n, s * 0.26f, dot);
        }
    }

    public static void WatchAd(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        using var antenna = Paints.Stroke(ink, s * 0.11f);
        // Both aerials start at -0.38s, just inside the set's top edge at -0.44s, so the body
        // drawn next hides their joint.
        canvas.DrawLine(0, -s * 0.38f, -s * 0.34f, -s * 0.84f, antenna);
        canvas.DrawLine(0, -s * 0.38f, s * 0.34f, -s * 0.84f, antenna);
        using var paint = Paints.Fill(ink);
        canvas.DrawRoundRect(new SKRect(-s * 0.9f, -s * 0.44f, s * 0.9f, s * 0.62f), s * 0.18f, s * 0.18f, paint);
        // The feet begin 0.02s above the set's lower edge to overlap it.
        canvas.DrawRoundRect(new SKRect(-s * 0.5f, s * 0.6f, -s * 0.3f, s * 0.8f), s * 0.05f, s * 0.05f, paint);
        canvas.DrawRoundRect(new SKRect(s * 0.3f, s * 0.6f, s * 0.5f, s * 0.8f), s * 0.05f, s * 0.05f, paint);
        using var hole = Paints.Fill(cut);
        // The corners average y = 0.09s, which is also the middle of the set (-0.44s to 0.62s).
        using var play = Shapes.RoundedPolygon(s * 0.06f, new SKPoint(-s * 0.16f, -s * 0.14f), new SKPoint(s * 0.3f, s * 0.09f), new SKPoint(-s * 0.16f, s * 0.32f));
        canvas.DrawPath(play, hole);
    }

    public static void Bag(SKCanvas canvas, float s, SKColor ink, SKColor cut)
    {
        using var handle = Paints.Stroke(ink, s * 0.14f);
        // Starting at 180 degrees and sweeping 180 clockwise traces the upper half of the oval,
        // from left to right.
        canvas.DrawArc(new SKRect(-s * 0.36f, -s * 0.78f, s * 0.36f, -s * 0.06f), 180f, 180f, false, handle);
        using var bag = Shapes.RoundedPolygon(s * 0.12f, new SKPoint(-s * 0.7f, -s * 0.34f), new SKPoint(s * 0.7f, -s * 0.34f), new SKPoint(s * 0.82f, s * 0.86f), new SKPoint(-s * 0.82f, s * 0.86f));
        using var paint = Paints.Fill(ink);
        canvas.DrawPath(bag, paint);
        using var star = Liveries.Star(0, s * 0.3f, s * 0.34f, s * 0.15f, 5);
        using var hole = Paints.Fill(cut);
        canvas.DrawPath(star, hole);
    }

    /// <summary>Gold coin with a raised rim and an embossed star: the currency everywhere in the UI.</summary>
    public static Sprite Coin()
    {
        const int size = 96;
        return SpriteRenderer.Sprite("coin", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            // The centre is raised one pixel to (48, 47), leaving room below for the edge and the
            // shadow: the face ends at 89, the edge at 92.
            var c = new SKPoint(size / 2f, (size / 2f) - 1f);
            const float r = 42f;
            Shapes.SoftShadow(canvas, Shapes.Circle(c.X, c.Y + 2f, r), 1f, 2f, 2.5f, 0.4f);
            using (var edge = Paints.Fill(new SKColor(0xC7, 0x7C, 0x12)))
            {
                // Only a crescent of this lowered disc stays visible under the rim, which gives
                // the coin its thickness.
                canvas.DrawCircle(c.X, c.Y + 3f, r, edge);
            }

            using (var rim = Paints.Linear(new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r, c.Y + r), [new SKColor(0xFF, 0xE8, 0x8A), Palette.Gold, new SKColor(0xE0, 0x92, 0x1A)]))
            {
                canvas.DrawCircle(c, r, rim);
            }

            // This gradient runs the opposite way to the rim's, light at the lower right, so the
            // face looks sunk and the rim raised.
            using (var face = Paints.Linear(new SKPoint(c.X + r, c.Y + r), new SKPoint(c.X - r, c.Y - r), [new SKColor(0xFF, 0xE0, 0x6A), Palette.Gold, new SKColor(0xF0, 0xA0, 0x22)]))
            {
                canvas.DrawCircle(c, r * 0.78f, face);
            }

            using (var groove = Paints.Stroke(new SKColor(0xD9, 0x8A, 0x16).WithAlpha(0.8f), 2f))
            {
                canvas.DrawCircle(c, r * 0.78f, groove);
            }

            using var star = Liveries.Star(c.X, c.Y + 1f, r * 0.46f, r * 0.2f, 5);
            using var rounded = Rounded(star, 2f);
            canvas.Save();
            // The offset applies to the dark copy only. Restore must come before the light star is
            // drawn, or the two would coincide and the relief vanish.
            canvas.Translate(1.5f, 2f);
            using (var starShade = Paints.Fill(new SKColor(0xC0, 0x72, 0x10).WithAlpha(0.8f)))
            {
                canvas.DrawPath(rounded, starShade);
            }

            canvas.Restore();
            using (var starFill = Paints.Vertical(c.Y - (r * 0.46f), c.Y + (r * 0.46f), new SKColor(0xFF, 0xF4, 0xC0), new SKColor(0xFF, 0xD0, 0x4A)))
            {
                canvas.DrawPath(rounded, starFill);
            }

            // Glint on the upper left of the rim.
            using var glint = Paints.Stroke(SKColors.White.WithAlpha(0.75f), 3f);
            // The arc's radius is 38, between the face's edge at about 32.8 and the rim's at 42,
            // so the glint stays on the rim.
            canvas.DrawArc(new SKRect(c.X - r + 4f, c.Y - r + 4f, c.X + r - 4f, c.Y + r - 4f), 200f, 50f, false, glint);
            using var sparkle = Paints.Fill(SKColors.White.WithAlpha(0.9f));
            canvas.DrawCircle(c.X - (r * 0.55f), c.Y - (r * 0.45f), 2.4f, sparkle);
        });
    }

    /// <summary>Steel padlock for shop items not yet bought.</summary>
    public static Sprite Lock()
    {
        const int size = 96;
        return SpriteRenderer.Sprite("lock", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            var body = new SKRect(18f, 40f, 78f, 86f);
            using var bodyShape = Shapes.RoundRect(body, 10f);
            Shapes.SoftShadow(canvas, bodyShape, 1.5f, 3f, 3f, 0.45f);
            using var loop = new SKPath();
            loop.MoveTo(30f, 44f);
            loop.LineTo(30f, 32f);
            // The oval's centre is (48, 32), so the arc starts exactly where the left leg ends, at
            // (30, 32), and finishes above the right leg. The legs stop at y = 44, four pixels
            // inside the body, which is painted later and covers their ends.
            loop.ArcTo(new SKRect(30f, 13f, 66f, 51f), 180f, 180f, false);
            loop.LineTo(66f, 44f);
            // The same path is stroked twice, 13 wide and then 8 wide, which leaves a dark border
            // of 2.5 pixels on both sides.
            using (var shackleBack = Paints.Stroke(new SKColor(0x4A, 0x52, 0x63), 13f, SKStrokeCap.Butt))
            {
                canvas.DrawPath(loop, shackleBack);
            }

            using (var shackle = Paints.Stroke(new SKColor(0xB4, 0xBC, 0xCA), 8f, SKStrokeCap.Butt))
            {
                canvas.DrawPath(loop, shackle);
            }

            using (var shine = Paints.Stroke(SKColors.White.WithAlpha(0.8f), 2.5f))
            {
                canvas.DrawArc(new SKRect(31f, 14f, 65f, 50f), 195f, 60f, false, shine);
            }

            using (var under = Paints.Fill(new SKColor(0xB8, 0x76, 0x10)))
            {
                // This reaches three pixels below the body, and that strip stays visible as its
                // thickness; the front covers the rest.
                canvas.DrawRoundRect(new SKRect(body.Left, body.Top + 4f, body.Right, body.Bottom + 3f), 10f, 10f, under);
            }

            using (var fill = Paints.Vertical(body.Top, body.Bottom, new SKColor(0xFF, 0xDC, 0x62), Palette.Gold, new SKColor(0xF0, 0xA2, 0x24)))
            {
                canvas.DrawPath(bodyShape, fill);
            }

            using (var rim = Paints.Stroke(SKColors.White.WithAlpha(0.5f), 2f))
            {
                // Inset by 2 with radius 8 instead of 10, so the highlight's corners stay
                // concentric with the body's.
                canvas.DrawRoundRect(new SKRect(body.Left + 2f, body.Top + 2f, body.Right - 2f, body.Bottom - 2f), 8f, 8f, rim);
            }

            using var hole = Paints.Fill(Palette.Navy);
            canvas.DrawCircle(48f, 58f, 6.5f, hole);
            // The slot starts at y = 60, inside the circle that reaches down to 64.5, so the two
            // merge into one keyhole.
            using var slot = Shapes.Polygon(new SKPoint(45f, 60f), new SKPoint(51f, 60f), new SKPoint(53f, 75f), new SKPoint(43f, 75f));
            canvas.DrawPath(slot, hole);
        });
    }

    /// <summary>
    /// Returns a new path with the corners rounded into its geometry, so that it can be drawn with
    /// any paint, as Coin does twice. The input is left as it was and the caller disposes the
    /// result. The radius is in the path's own units, so a glyph must scale it by s.
    /// </summary>
    private static SKPath Rounded(SKPath sharp, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        // Fill style makes GetFillPath return the rounded shape itself and not the outline of a
        // stroke around it.
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(sharp, result);
        return result;
    }
}
