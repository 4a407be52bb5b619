using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// Flat helpers the UI and effects stretch or tint: the tutorial's dimming
/// cover and spotlight, a white quad, soft shadow, and particle puffs.
/// </summary>
public static class Overlays
{
    /// <summary>The tutorials dim the screen to 60 % so the highlighted control stands out.</summary>
    public const float DimAlpha = 0.6f;

    public static IEnumerable<Sprite> All() =>
    [
        CoverDim(),
        CoverSpotlight(),
        White(),
        ShadowSoft(),
        Spark(),
        SmokePuff(),
        StatusLight(),
    ];

    public static Sprite CoverDim() =>
        SpriteRenderer.Sprite("cover_dim", 16, 16, UiPanels.PixelsPerUnit, canvas => canvas.Clear(SKColors.Black.WithAlpha(DimAlpha)));

    /// <summary>
    /// A dark square with a feathered round hole. Stretched over a control,
    /// it dims everything but that control, matching cover_dim at its edges.
    /// </summary>
    public static Sprite CoverSpotlight()
    {
        const int size = 512;
        const float hole = 170f;
        const float feather = 46f;
        return SpriteRenderer.Sprite("cover_spotlight", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            var dark = SKColors.Black.WithAlpha(DimAlpha);
            using var fill = Paints.Radial(
                new SKPoint(size / 2f, size / 2f),
                hole + feather,
                [dark.WithAlpha(0f), dark.WithAlpha(0f), dark.WithAlpha(DimAlpha * 0.5f), dark],
                [0f, hole / (hole + feather), (hole + (feather * 0.45f)) / (hole + feather), 1f]);
            canvas.DrawRect(0, 0, size, size, fill);
            // A faint bright ring draws the eye to the hole.
            using var ring = Paints.Blurred(SKColors.White.WithAlpha(0.22f), 3f);
            ring.Style = SKPaintStyle.Stroke;
            ring.StrokeWidth = 5f;
            canvas.DrawCircle(size / 2f, size / 2f, hole + 6f, ring);
        });
    }

    public static Sprite White() =>
        SpriteRenderer.Sprite("white", 4, 4, UiPanels.PixelsPerUnit, canvas => canvas.Clear(SKColors.White));

    public static Sprite ShadowSoft()
    {
        const int size = 128;
        return SpriteRenderer.Sprite("shadow_soft", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            using var blob = Paints.Radial(
                new SKPoint(size / 2f, size / 2f),
                size / 2f,
                [SKColors.Black.WithAlpha(0.55f), SKColors.Black.WithAlpha(0.35f), SKColors.Black.WithAlpha(0f)],
                [0f, 0.45f, 1f]);
            canvas.DrawRect(0, 0, size, size, blob);
        });
    }

    /// <summary>
    /// A small lamp the game tints (the rewarded ad's readiness: green or red): a white glass dome
    /// with a shine, in a dark bezel that the tint only darkens, so it reads as lit in any colour.
    /// </summary>
    public static Sprite StatusLight()
    {
        const int size = 48;
        const float c = size / 2f;
        return SpriteRenderer.Sprite("status_light", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            using (var glow = Paints.Radial(new SKPoint(c, c), c, [SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0f)]))
            {
                canvas.DrawCircle(c, c, c, glow);
            }

            using (var bezel = Paints.Fill(new SKColor(0x22, 0x26, 0x33)))
            {
                canvas.DrawCircle(c, c, 15f, bezel);
            }

            using (var dome = Paints.Radial(new SKPoint(c - 3f, c - 4f), 14f, [SKColors.White, new SKColor(0xD8, 0xD8, 0xD8)]))
            {
                canvas.DrawCircle(c, c, 12f, dome);
            }

            using var shine = Paints.Fill(SKColors.White.WithAlpha(0.9f));
            canvas.DrawOval(new SKRect(c - 8f, c - 9f, c - 1f, c - 4f), shine);
        });
    }

    /// <summary>Hot white-gold spark for crash bursts; the game tints and fades it.</summary>
    public static Sprite Spark()
    {
        const int size = 32;
        return SpriteRenderer.Sprite("particle_spark", size, size, Cars.PixelsPerUnit, canvas =>
        {
            using var glow = Paints.Radial(new SKPoint(16, 16), 16f, [SKColors.White, new SKColor(0xFF, 0xE0, 0x8A, 0xC0), new SKColor(0xFF, 0x9A, 0x3D, 0)], [0f, 0.3f, 1f]);
            canvas.DrawCircle(16, 16, 16, glow);
        });
    }

    /// <summary>A lumpy pale puff for drift smoke: several soft blobs so it is not a perfect disc.</summary>
    public static Sprite SmokePuff()
    {
        const int size = 64;
        return SpriteRenderer.Sprite("smoke_puff", size, size, Cars.PixelsPerUnit, canvas =>
        {
            var rng = new Rng(0x5A0C);
            for (var i = 0; i < 7; i++)
            {
                var a = i / 7f * MathF.PI * 2f;
                var d = i == 0 ? 0f : rng.Range(6f, 11f);
                var r = rng.Range(11f, 15f);
                var x = 32f + (MathF.Cos(a) * d);
                var y = 32f + (MathF.Sin(a) * d);
                using var puff = Paints.Radial(new SKPoint(x, y), r, [SKColors.White.WithAlpha(0.5f), SKColors.White.WithAlpha(0.28f), SKColors.White.WithAlpha(0f)], [0f, 0.55f, 1f]);
                canvas.DrawCircle(x, y, r, puff);
            }
        });
    }
}
