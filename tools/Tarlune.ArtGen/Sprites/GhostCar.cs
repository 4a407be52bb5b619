using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The ghost of a recorded run: the player's coupe as a pale, glowing silhouette with its glass
/// left clear and streaks of light trailing from its tail, drawn in white so the game tints it
/// (one colour for the player's own best, another for the rival). It must never be taken for
/// traffic: no paint, no wheels, no shadow.
/// </summary>
public static class GhostCar
{
    public const string Name = "ghost_car";

    // The coupe's size in world units, so the ghost covers the car it stands for.
    private const float WorldWidth = 0.72f;
    private const float WorldLength = 1.36f;

    // Room for the glow on every side, and behind for the streaks; the same in front so the pivot
    // (0.5, 0.5) stays the car's centre.
    private const float Margin = 20f;
    private const float TrailRoom = 46f;

    public static Sprite Render()
    {
        var hw = WorldWidth * Cars.PixelsPerUnit / 2f;
        var hl = WorldLength * Cars.PixelsPerUnit / 2f;
        var width = Even((hw * 2f) + (2 * Margin));
        var height = Even((hl * 2f) + (2 * (Margin + TrailRoom)));
        return SpriteRenderer.Sprite(Name, width, height, Cars.PixelsPerUnit, canvas =>
        {
            canvas.Translate(width / 2f, height / 2f);
            Draw(canvas, hw, hl);
        });
    }

    private static void Draw(SKCanvas canvas, float hw, float hl)
    {
        var length = hl * 2f;
        float At(float fraction) => -hl + (fraction * length);
        using var body = CarParts.Body(hw, hl, 0.55f * hw, 0.12f * length, 0.40f * hw, 0.05f * length, 7f, 3f);

        // Streaks of light behind the tail, longest at the middle, fading as they trail off.
        foreach (var (x, reach, width) in new[] { (-0.55f, 0.62f, 4f), (0f, 1f, 5f), (0.55f, 0.62f, 4f) })
        {
            var from = hl - 4f;
            var to = hl + (TrailRoom * reach) + 8f;
            using var streak = Paints.Linear(new SKPoint(0, from), new SKPoint(0, to), [SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0f)]);
            streak.StrokeWidth = width;
            streak.Style = SKPaintStyle.Stroke;
            streak.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(x * hw, from, x * hw, to, streak);
        }

        using (var glow = Paints.Blurred(SKColors.White.WithAlpha(0.55f), 7f))
        {
            canvas.DrawPath(body, glow);
        }

        using (var fill = Paints.Vertical(-hl, hl, SKColors.White.WithAlpha(0.92f), SKColors.White.WithAlpha(0.7f), SKColors.White.WithAlpha(0.5f)))
        {
            canvas.DrawPath(body, fill);
        }

        // The glass as a darker, see-through band, so the shape reads as a car from above.
        using var cabin = CarParts.Greenhouse(At(0.41f), At(0.53f) + 2f, At(0.70f) - 1f, At(0.79f), 0.82f * hw * 2f, (0.66f * hw * 2f) + 7f, (0.62f * hw * 2f) + 7f, 0.72f * hw * 2f, 6f);
        using (var glass = Paints.Fill(new SKColor(0x5A, 0x66, 0x7A).WithAlpha(0.55f)))
        {
            canvas.DrawPath(cabin, glass);
        }

        using (var roof = CarParts.Canopy(At(0.53f), At(0.70f), 0.66f * hw * 2f, 0.62f * hw * 2f, 3f, 1.5f, 7f))
        using (var roofFill = Paints.Fill(SKColors.White.WithAlpha(0.85f)))
        {
            canvas.DrawPath(roof, roofFill);
        }

        using var rim = Paints.Stroke(SKColors.White, 3f);
        canvas.DrawPath(body, rim);
    }

    private static int Even(float value)
    {
        var n = (int)MathF.Ceiling(value);
        return n % 2 == 0 ? n : n + 1;
    }
}
