using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The highway tile: five lanes, shoulders and grass verge, 40 world units
/// long at 32 pixels per unit. Everything is drawn periodically in y (each
/// decoration is also drawn one tile above and below), so segments stacked
/// end to end show no seam.
/// </summary>
public static class Road
{
    public const float PixelsPerUnit = 32f;
    public const int SegmentUnits = 40;
    public const int Width = 352;   // 11 units: 2.5 verge + 0.5 shoulder + 5 lanes + 0.5 shoulder + 2.5 verge
    public const int Height = SegmentUnits * (int)PixelsPerUnit;

    public const float CarriagewayLeft = 96f;
    public const float CarriagewayRight = 256f;
    public const float LaneWidth = 32f;
    private const float ShoulderWidth = 16f;
    private const float VergeLeft = CarriagewayLeft - ShoulderWidth;
    private const float VergeRight = CarriagewayRight + ShoulderWidth;

    // Dashes are 1.5 units long. 40 is not a multiple of the 3-unit rhythm,
    // so the gap stretches slightly (to about 1.58 units) to fit exactly 13
    // dash cycles per segment and keep stacked segments in step.
    public const int DashCycles = 13;
    public const float DashLength = 1.5f * PixelsPerUnit;
    public const float DashPeriod = Height / (float)DashCycles;

    public static Sprite Segment()
    {
        var rgba = SpriteRenderer.Render(Width, Height, canvas =>
        {
            Verges(canvas);
            Carriageway(canvas);
            Markings(canvas);
        });
        AddGrain(rgba);
        return new Sprite("road_segment", Width, Height, rgba, PixelsPerUnit);
    }

    /// <summary>
    /// Strip texture for skid marks: dark rubber, soft edges across its width
    /// and faint tread streaks along its length, constant along y so the game
    /// can stretch or repeat it along a trail.
    /// </summary>
    public static Sprite TyreMark()
    {
        const int w = 32;
        const int h = 64;
        var rgba = new byte[w * h * 4];
        for (var x = 0; x < w; x++)
        {
            var u = (x + 0.5f) / w;
            var edge = SmoothStep(0f, 0.24f, u) * SmoothStep(0f, 0.24f, 1f - u);
            // Tread: four grooves where the rubber laid down less.
            var groove = 1f - (0.28f * MathF.Pow(MathF.Max(0f, MathF.Cos(u * MathF.PI * 2f * 4f)), 6f));
            var grit = 0.9f + (0.1f * Rng.Hash(x, 0, 7));
            for (var y = 0; y < h; y++)
            {
                var wobble = 0.96f + (0.04f * MathF.Sin(((y / (float)h) * MathF.PI * 2f * 2f) + (x * 0.7f)));
                var alpha = 0.88f * edge * groove * grit * wobble;
                var i = ((y * w) + x) * 4;
                rgba[i] = Palette.TyreMark.Red;
                rgba[i + 1] = Palette.TyreMark.Green;
                rgba[i + 2] = Palette.TyreMark.Blue;
                rgba[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }

        return new Sprite("tyre_mark", w, h, rgba, PixelsPerUnit);
    }

    private static void Carriageway(SKCanvas canvas)
    {
        using (var shoulder = Paints.Fill(Palette.Shoulder))
        {
            canvas.DrawRect(VergeLeft, 0, VergeRight - VergeLeft, Height, shoulder);
        }

        using (var asphalt = Paints.Fill(Palette.Asphalt))
        {
            canvas.DrawRect(CarriagewayLeft, 0, CarriagewayRight - CarriagewayLeft, Height, asphalt);
        }

        // Worn wheel tracks: two slightly darker, smoother bands in every lane.
        using (var worn = Paints.Horizontal(-4.5f, 4.5f, Palette.AsphaltWorn.WithAlpha(0f), Palette.AsphaltWorn.WithAlpha(0.9f), Palette.AsphaltWorn.WithAlpha(0f)))
        {
            for (var lane = 0; lane < 5; lane++)
            {
                var centre = CarriagewayLeft + (LaneWidth * (lane + 0.5f));
                foreach (var offset in new[] { -9f, 9f })
                {
                    canvas.Save();
                    canvas.Translate(centre + offset, 0);
                    canvas.DrawRect(-4.5f, 0, 9f, Height, worn);
                    canvas.Restore();
                }
            }
        }

        var rng = new Rng(0x0A5F_A17);
        // Tar-sealed cracks: thin dark wandering lines.
        using (var crack = Paints.Stroke(new SKColor(0x1F, 0x22, 0x2B), 1.2f))
        {
            for (var i = 0; i < 9; i++)
            {
                var x = rng.Range(CarriagewayLeft + 6f, CarriagewayRight - 6f);
                var y = rng.Range(0, Height);
                using var path = new SKPath();
                path.MoveTo(x, y);
                var steps = 3 + rng.Next(3);
                for (var s = 0; s < steps; s++)
                {
                    x += rng.Range(-7f, 7f);
                    y += rng.Range(5f, 14f);
                    path.LineTo(Math.Clamp(x, CarriagewayLeft + 2f, CarriagewayRight - 2f), y);
                }

                Wrapped(canvas, () => canvas.DrawPath(path, crack));
            }
        }

        // Rumble grooves across both shoulders: period 8 px divides the tile height.
        using var groove = Paints.Fill(SKColors.Black.WithAlpha(0.13f));
        using var lip = Paints.Fill(SKColors.White.WithAlpha(0.03f));
        for (var y = 0f; y < Height; y += 8f)
        {
            foreach (var left in new[] { VergeLeft + 4f, CarriagewayRight + 2f })
            {
                canvas.DrawRect(left, y, 10f, 2f, groove);
                canvas.DrawRect(left, y + 2f, 10f, 1f, lip);
            }
        }
    }

    private static void Markings(SKCanvas canvas)
    {
        // Solid warm-yellow edge lines just inside the carriageway.
        using var edge = Paints.Fill(Palette.EdgeLine);
        using var edgeShade = Paints.Fill(Palette.EdgeLine.Darken(0.35f).WithAlpha(0.6f));
        foreach (var x in new[] { CarriagewayLeft + 1.5f, CarriagewayRight - 5.5f })
        {
            canvas.DrawRect(x, 0, 4f, Height, edge);
            canvas.DrawRect(x + 3.2f, 0, 0.8f, Height, edgeShade);
        }

        using var dash = Paints.Fill(Palette.LaneDash);
        using var dashShade = Paints.Fill(Palette.LaneDash.Darken(0.3f).WithAlpha(0.5f));
        for (var line = 1; line < 5; line++)
        {
            var cx = CarriagewayLeft + (line * LaneWidth);
            for (var i = -1; i <= DashCycles; i++)
            {
                // Start half a gap in, so a gap (not a dash) straddles the tile edge.
                var top = (i * DashPeriod) + ((DashPeriod - DashLength) / 2f);
                var rect = new SKRect(cx - 1.75f, top, cx + 1.75f, top + DashLength);
                canvas.DrawRoundRect(rect, 1.2f, 1.2f, dash);
                canvas.DrawRect(new SKRect(rect.Right - 0.8f, rect.Top + 1f, rect.Right, rect.Bottom - 1f), dashShade);
            }
        }
    }

    private static void Verges(SKCanvas canvas)
    {
        // Grass darkens toward the road where the kerb shades it.
        using (var left = Paints.Horizontal(0, VergeLeft, Palette.Grass, Palette.Grass, Palette.GrassDark))
        {
            canvas.DrawRect(0, 0, VergeLeft, Height, left);
        }

        using (var right = Paints.Horizontal(VergeRight, Width, Palette.GrassDark, Palette.Grass, Palette.Grass))
        {
            canvas.DrawRect(VergeRight, 0, Width - VergeRight, Height, right);
        }

        // Mowing stripes along the verge.
        using (var stripe = Paints.Fill(Palette.GrassLight.WithAlpha(0.16f)))
        {
            for (var x = 4f; x < VergeLeft - 8f; x += 24f)
            {
                canvas.DrawRect(x, 0, 12f, Height, stripe);
                canvas.DrawRect(Width - x - 12f, 0, 12f, Height, stripe);
            }
        }

        var rng = new Rng(0x7E77_E5);
        Speckles(canvas, rng);
        Flowers(canvas, rng);

        // Kerb: a pale concrete strip between shoulder and grass, with its shadow on the grass.
        using (var shadow = Paints.Blurred(SKColors.Black.WithAlpha(0.35f), 2.5f))
        {
            canvas.DrawRect(VergeLeft - 5f, -10, 4f, Height + 20, shadow);
            canvas.DrawRect(VergeRight + 2f, -10, 5f, Height + 20, shadow);
        }

        using (var kerb = Paints.Horizontal(VergeLeft - 3f, VergeLeft, Palette.Curb.Lighten(0.25f), Palette.Curb))
        {
            canvas.DrawRect(VergeLeft - 3f, 0, 3f, Height, kerb);
        }

        using (var kerb = Paints.Horizontal(VergeRight, VergeRight + 3f, Palette.Curb.Lighten(0.25f), Palette.Curb))
        {
            canvas.DrawRect(VergeRight, 0, 3f, Height, kerb);
        }

        ReflectorPosts(canvas);
        Bushes(canvas, rng);
        Trees(canvas, rng);
    }

    /// <summary>
    /// White marker posts along both kerbs, one every 4 units (10 per tile),
    /// which also give the player a sense of speed.
    /// </summary>
    private static void ReflectorPosts(SKCanvas canvas)
    {
        using var post = Paints.Fill(Palette.OffWhite);
        using var cap = Paints.Fill(Palette.Ink.WithAlpha(0.85f));
        using var amber = Paints.Fill(Palette.Gold);
        using var red = Paints.Fill(Palette.TailLight);
        for (var i = 0; i < 10; i++)
        {
            var y = (i + 0.5f) * (Height / 10f);
            foreach (var (x, reflector) in new[] { (VergeLeft - 10f, amber), (VergeRight + 10f, red) })
            {
                var rect = new SKRect(x - 2.5f, y - 2.5f, x + 2.5f, y + 2.5f);
                using var shape = Shapes.RoundRect(rect, 1.2f);
                Shapes.SoftShadow(canvas, shape, 2f, 3f, 1.2f, 0.5f);
                canvas.DrawPath(shape, post);
                canvas.DrawRect(rect.Left, rect.Top, rect.Width, 1.2f, cap);
                canvas.DrawRect(x - 1f, rect.Top + 1.2f, 2f, 1.3f, reflector);
            }
        }
    }

    private static void Speckles(SKCanvas canvas, Rng rng)
    {
        using var light = Paints.Fill(Palette.GrassLight.WithAlpha(0.7f));
        using var dark = Paints.Fill(Palette.GrassDark.Darken(0.15f).WithAlpha(0.6f));
        for (var i = 0; i < 900; i++)
        {
            var x = VergeX(rng, 2f);
            var y = rng.Range(0, Height);
            var r = rng.Range(0.6f, 1.6f);
            var paint = rng.NextFloat() < 0.55f ? light : dark;
            Wrapped(canvas, () => canvas.DrawCircle(x, y, r, paint));
        }

        // Grass tufts: three short blades fanned out.
        using var blade = Paints.Stroke(Palette.GrassLight.Lighten(0.1f).WithAlpha(0.8f), 1f);
        for (var i = 0; i < 140; i++)
        {
            var x = VergeX(rng, 4f);
            var y = rng.Range(0, Height);
            Wrapped(canvas, () =>
            {
                canvas.DrawLine(x, y, x - 2.5f, y - 4f, blade);
                canvas.DrawLine(x, y, x, y - 5f, blade);
                canvas.DrawLine(x, y, x + 2.5f, y - 4f, blade);
            });
        }
    }

    private static void Flowers(SKCanvas canvas, Rng rng)
    {
        SKColor[] colours = [Palette.OffWhite, Palette.Gold, Palette.Pink, new SKColor(0xB7, 0xA6, 0xFF)];
        using var centre = Paints.Fill(Palette.Gold.Darken(0.1f));
        for (var i = 0; i < 60; i++)
        {
            var x = VergeX(rng, 5f);
            var y = rng.Range(0, Height);
            using var petal = Paints.Fill(colours[rng.Next(colours.Length)]);
            Wrapped(canvas, () =>
            {
                for (var k = 0; k < 4; k++)
                {
                    var a = k * MathF.PI / 2f;
                    canvas.DrawCircle(x + (1.6f * MathF.Cos(a)), y + (1.6f * MathF.Sin(a)), 1.3f, petal);
                }

                canvas.DrawCircle(x, y, 0.9f, centre);
            });
        }
    }

    private static void Bushes(SKCanvas canvas, Rng rng)
    {
        // Stratified along y so bushes spread out instead of clumping.
        const int perSide = 12;
        for (var side = 0; side < 2; side++)
        {
            for (var i = 0; i < perSide; i++)
            {
                var y = ((i + rng.Range(0.15f, 0.85f)) * Height) / perSide;
                var x = side == 0 ? rng.Range(38f, 66f) : Width - rng.Range(38f, 66f);
                var size = rng.Range(6f, 9f);
                var blobs = Enumerable.Range(0, 4)
                    .Select(_ => (dx: rng.Range(-size, size), dy: rng.Range(-size * 0.7f, size * 0.7f), r: rng.Range(size * 0.55f, size * 0.85f)))
                    .ToArray();
                Wrapped(canvas, () => Foliage(canvas, x, y, blobs, Palette.Foliage, Palette.FoliageLight, 3f));
            }
        }
    }

    private static void Trees(SKCanvas canvas, Rng rng)
    {
        const int perSide = 5;
        for (var side = 0; side < 2; side++)
        {
            for (var i = 0; i < perSide; i++)
            {
                var y = ((i + rng.Range(0.2f, 0.8f)) * Height) / perSide;
                var x = side == 0 ? rng.Range(14f, 28f) : Width - rng.Range(14f, 28f);
                var size = rng.Range(15f, 20f);
                var blobs = new (float dx, float dy, float r)[7];
                blobs[0] = (0, 0, size);
                for (var k = 1; k < blobs.Length; k++)
                {
                    var a = (k / 6f * MathF.PI * 2f) + rng.Range(-0.3f, 0.3f);
                    blobs[k] = (MathF.Cos(a) * size * 0.62f, MathF.Sin(a) * size * 0.62f, size * rng.Range(0.45f, 0.6f));
                }

                Wrapped(canvas, () => Foliage(canvas, x, y, blobs, Palette.TreeDark, Palette.TreeLight, 6f));
            }
        }
    }

    /// <summary>
    /// A canopy seen from above, in flat layers: a shadow cast down-right, a
    /// dark base, a mid-tone top shifted toward the light, then small
    /// highlights on the lit side of each clump.
    /// </summary>
    internal static void Foliage(SKCanvas canvas, float x, float y, (float dx, float dy, float r)[] blobs, SKColor dark, SKColor light, float shadowOffset)
    {
        using var shape = new SKPath();
        using var top = new SKPath();
        foreach (var (dx, dy, r) in blobs)
        {
            shape.AddCircle(x + dx, y + dy, r);
            top.AddCircle(x + dx - (r * 0.12f), y + dy - (r * 0.16f), r * 0.8f);
        }

        Shapes.SoftShadow(canvas, shape, shadowOffset, shadowOffset * 1.2f, shadowOffset * 0.6f, 0.45f);
        using var basePaint = Paints.Fill(dark);
        canvas.DrawPath(shape, basePaint);
        using var mid = Paints.Fill(Palette.Mix(dark, light, 0.5f));
        canvas.DrawPath(top, mid);
        using var lit = Paints.Fill(light.WithAlpha(0.85f));
        foreach (var (dx, dy, r) in blobs)
        {
            canvas.DrawCircle(x + dx - (r * 0.32f), y + dy - (r * 0.36f), r * 0.34f, lit);
        }

        using var rim = Paints.Stroke(dark.Darken(0.4f).WithAlpha(0.6f), 1f);
        canvas.DrawPath(shape.Op(shape, SKPathOp.Union), rim);
    }

    private static float VergeX(Rng rng, float inset) =>
        rng.NextFloat() < 0.5f ? rng.Range(inset, VergeLeft - 4f - inset) : rng.Range(VergeRight + 4f + inset, Width - inset);

    /// <summary>Draws a decoration here and one tile above and below, so it wraps across the tile edge.</summary>
    private static void Wrapped(SKCanvas canvas, Action draw)
    {
        foreach (var offset in new[] { -Height, 0, Height })
        {
            canvas.Save();
            canvas.Translate(0, offset);
            draw();
            canvas.Restore();
        }
    }

    /// <summary>
    /// Fine per-pixel grain so the asphalt and grass are not flat fills. It
    /// is a pure hash of (x, y), which keeps the tile periodic.
    /// </summary>
    private static void AddGrain(byte[] rgba)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var onRoad = x >= VergeLeft && x < VergeRight;
                var amplitude = onRoad ? 7f : 9f;
                var n = (Rng.Hash(x, y, 11) - 0.5f) * amplitude;
                // A coarser layer (2x2 cells) gives the asphalt its aggregate look.
                n += (Rng.Hash(x >> 1, y >> 1, 23) - 0.5f) * amplitude * 0.6f;
                var i = ((y * Width) + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    rgba[i + c] = (byte)Math.Clamp(MathF.Round(rgba[i + c] + n), 0, 255);
                }

                rgba[i + 3] = 255;
            }
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
