using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The application's icon, for menus, docks and taskbars: the crimson player car drifting up a
/// night-blue road tile, its tyre marks curving behind it. Drawn on a 1024 design square and scaled
/// to each size, with thicker markings at the small sizes so the road still reads at 16 pixels.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktops ask for: the hicolor theme's, Windows' and macOS's.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    private const float Design = 1024f;

    public static string FileName(int size) => $"tarlune_{size}.png";

    public static IReadOnlyList<(int Size, byte[] Rgba)> All() => [.. Sizes.Select(size => (size, Render(size)))];

    public static byte[] Render(int size) => SpriteRenderer.Render(size, size, canvas =>
    {
        canvas.Scale(size / Design);
        // Below 48 pixels a hairline vanishes: lines grow as the icon shrinks.
        var weight = size >= 48 ? 1f : 48f / size * 0.6f;
        Draw(canvas, weight);
    });

    private static void Draw(SKCanvas canvas, float weight)
    {
        // The tile: a rounded square with a little room around it, as icon themes expect.
        using var tile = Shapes.RoundRect(64f, 64f, Design - 64f, Design - 64f, 190f);
        Shapes.SoftShadow(canvas, tile, 0f, 14f, 18f, 0.45f);
        using (var ground = Paints.Vertical(64f, Design - 64f, Palette.Navy, Palette.Asphalt, Palette.NavyDeep))
        {
            canvas.DrawPath(tile, ground);
        }

        canvas.Save();
        canvas.ClipPath(tile, SKClipOperation.Intersect, true);
        Road(canvas, weight);
        TyreMarks(canvas, weight);
        Streaks(canvas, weight);
        Car(canvas);
        canvas.Restore();

        using var rim = Paints.Stroke(SKColors.White.WithAlpha(0.16f), 10f * weight);
        canvas.DrawPath(tile, rim);
    }

    private static void Road(SKCanvas canvas, float weight)
    {
        using (var edge = Paints.Stroke(Palette.EdgeLine, 22f * weight, SKStrokeCap.Butt))
        {
            canvas.DrawLine(236f, 0f, 236f, Design, edge);
            canvas.DrawLine(Design - 236f, 0f, Design - 236f, Design, edge);
        }

        using var dash = Paints.Stroke(Palette.LaneDash.WithAlpha(0.85f), 16f * weight, SKStrokeCap.Butt);
        foreach (var x in new[] { 412f, Design - 412f })
        {
            for (var y = -40f; y < Design; y += 190f)
            {
                canvas.DrawLine(x, y, x, y + 96f, dash);
            }
        }
    }

    private static void TyreMarks(SKCanvas canvas, float weight)
    {
        // Two curves from the rear wheels, swinging out as the car kicks into the drift.
        using var rubber = Paints.Stroke(Palette.TyreMark.WithAlpha(0.75f), 30f * MathF.Max(1f, weight * 0.8f));
        foreach (var side in new[] { -1f, 1f })
        {
            using var mark = new SKPath();
            mark.MoveTo(430f + (side * 80f), Design + 20f);
            mark.CubicTo(430f + (side * 80f), 880f, 440f + (side * 70f), 780f, 500f + (side * 68f), 690f);
            canvas.DrawPath(mark, rubber);
        }
    }

    private static void Streaks(SKCanvas canvas, float weight)
    {
        using var streak = Paints.Stroke(SKColors.White.WithAlpha(0.35f), 12f * weight);
        canvas.DrawLine(300f, 250f, 300f, 430f, streak);
        canvas.DrawLine(790f, 330f, 790f, 560f, streak);
        canvas.DrawLine(760f, 140f, 760f, 250f, streak);
    }

    private static void Car(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Translate(556f, 450f);
        canvas.RotateDegrees(14f);
        // The car's sprite pixels (128 a world unit) grown to over half the tile's height.
        canvas.Scale(3.1f);
        Cars.Draw(canvas, CarLooks.Player[0]);
        canvas.Restore();
    }
}
