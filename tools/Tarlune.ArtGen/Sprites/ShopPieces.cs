using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The pieces of the car-select screen: the tile each outfit sits on, the gold ring that marks the
/// outfit worn, and the check badge pinned to that ring. The tile and ring are 9-slices drawn with the
/// same corner radius, so the ring hugs the tile at any size.
/// </summary>
public static class ShopPieces
{
    private const int SliceSize = 128;
    private const float Radius = 30f;

    public static IEnumerable<Sprite> All() => [SlotTile(), SlotRing(), BadgeCheck()];

    /// <summary>A recessed tile a shade lighter than the panel: a dark well lit from above with a soft inner rim.</summary>
    public static Sprite SlotTile() =>
        SpriteRenderer.Sprite("slot_tile", SliceSize, SliceSize, UiPanels.PixelsPerUnit, canvas =>
        {
            var rect = new SKRect(6f, 6f, SliceSize - 6f, SliceSize - 6f);
            using var shape = Shapes.RoundRect(rect, Radius);
            using (var fill = Paints.Vertical(rect.Top, rect.Bottom, Palette.Navy.Lighten(0.16f).WithAlpha(0.95f), Palette.Navy.Lighten(0.05f).WithAlpha(0.95f)))
            {
                canvas.DrawPath(shape, fill);
            }

            // An inner shadow along the top edge makes the tile read as a well in the card.
            canvas.Save();
            canvas.ClipPath(shape, SKClipOperation.Intersect, true);
            using (var inner = Paints.Blurred(SKColors.Black.WithAlpha(0.35f), 4f))
            {
                inner.Style = SKPaintStyle.Stroke;
                inner.StrokeWidth = 8f;
                canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 3f, rect.Right, rect.Bottom + 6f), Radius, Radius, inner);
            }

            canvas.Restore();
            var rim = rect;
            rim.Inflate(-1.5f, -1.5f);
            using var line = Paints.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [SKColors.White.WithAlpha(0.06f), SKColors.White.WithAlpha(0.22f)]);
            line.Style = SKPaintStyle.Stroke;
            line.StrokeWidth = 2f;
            canvas.DrawRoundRect(rim, Radius - 1.5f, Radius - 1.5f, line);
        }, SliceBorder.All(44));

    /// <summary>A glowing gold ring, hollow, for laying around a tile.</summary>
    public static Sprite SlotRing() =>
        SpriteRenderer.Sprite("slot_ring", SliceSize, SliceSize, UiPanels.PixelsPerUnit, canvas =>
        {
            var rect = new SKRect(9f, 9f, SliceSize - 9f, SliceSize - 9f);
            using (var glow = Paints.Blurred(Palette.Gold.WithAlpha(0.7f), 4f))
            {
                glow.Style = SKPaintStyle.Stroke;
                glow.StrokeWidth = 8f;
                canvas.DrawRoundRect(rect, Radius + 4f, Radius + 4f, glow);
            }

            using (var ring = Paints.Stroke(Palette.Gold, 6f))
            {
                canvas.DrawRoundRect(rect, Radius + 4f, Radius + 4f, ring);
            }

            var inner = rect;
            inner.Inflate(-2f, -2f);
            using var light = Paints.Stroke(new SKColor(0xFF, 0xEE, 0xA8), 1.5f);
            canvas.DrawRoundRect(inner, Radius + 2f, Radius + 2f, light);
        }, SliceBorder.All(48));

    /// <summary>A round green badge with a white check: the outfit the car wears now.</summary>
    public static Sprite BadgeCheck()
    {
        const int size = 96;
        return SpriteRenderer.Sprite("badge_check", size, size, UiPanels.PixelsPerUnit, canvas =>
        {
            var c = size / 2f;
            var radius = size / 2f - 9f;
            using var disc = Shapes.Circle(c, c, radius);
            Shapes.SoftShadow(canvas, disc, 0f, 3f, 3f, 0.45f);
            using (var edge = Paints.Fill(Palette.Navy))
            {
                canvas.DrawCircle(c, c, radius + 4f, edge);
            }

            Shapes.FillWithSheen(canvas, disc, Palette.Green, 0.25f);
            using var check = new SKPath();
            check.MoveTo(c - radius * 0.45f, c + radius * 0.02f);
            check.LineTo(c - radius * 0.1f, c + radius * 0.36f);
            check.LineTo(c + radius * 0.48f, c - radius * 0.32f);
            using var mark = Paints.Stroke(Palette.White, radius * 0.26f);
            canvas.DrawPath(check, mark);
        });
    }
}
