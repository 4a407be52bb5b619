using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The glow around the control the keys or the pad would press: a bright white rim in a soft
/// sky-blue halo, so it never reads as the gold ring that marks the worn outfit or a spotlight. A
/// stretchable rounded rectangle for buttons and tiles, a circle for round buttons.
/// </summary>
public static class FocusRings
{
    private const int FrameSize = 160;
    private const float FrameInset = 20f;
    private const float FrameRadius = 40f;
    private const int DiscSize = 256;
    private const float DiscRadius = 100f;

    private static readonly SKColor Halo = new(0x7C, 0xD4, 0xFF);

    public static IEnumerable<Sprite> All() => [Frame(), Disc()];

    public static Sprite Frame() =>
        SpriteRenderer.Sprite("focus_frame", FrameSize, FrameSize, UiPanels.PixelsPerUnit, canvas =>
        {
            var rect = new SKRect(FrameInset, FrameInset, FrameSize - FrameInset, FrameSize - FrameInset);
            Rim(paint => canvas.DrawRoundRect(rect, FrameRadius, FrameRadius, paint));
        }, SliceBorder.All(64));

    public static Sprite Disc() =>
        SpriteRenderer.Sprite("focus_disc", DiscSize, DiscSize, UiPanels.PixelsPerUnit, canvas =>
        {
            const float centre = DiscSize / 2f;
            Rim(paint => canvas.DrawCircle(centre, centre, DiscRadius, paint));
        });

    /// <summary>The halo, the rim and a fine inner light, each drawn along the same outline.</summary>
    private static void Rim(Action<SKPaint> outline)
    {
        using (var halo = Paints.Blurred(Halo.WithAlpha(0.8f), 7f))
        {
            halo.Style = SKPaintStyle.Stroke;
            halo.StrokeWidth = 16f;
            outline(halo);
        }
        using (var rim = Paints.Stroke(SKColors.White, 7f))
        {
            outline(rim);
        }
        using var light = Paints.Stroke(Halo.WithAlpha(0.9f), 2f);
        outline(light);
    }
}
