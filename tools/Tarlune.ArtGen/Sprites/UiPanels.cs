/*
 * Draws the stretchable UI sprites in code: two cards, a button in three colours and a thin frame.
 * Each factory fixes its pixel size, lays out rectangles from it and hands SpriteRenderer.Sprite a
 * callback that paints from back to front, plus the slice border that goes with that layout.
 * Button painting sits in DrawRaisedFace, which works from the paths and bounds passed to it, so
 * other shapes can reuse it. Sizes, insets, radii and borders depend on each other: change one and
 * the border must be worked out again.
 */
using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The stretchable UI pieces. Each is drawn small with its corners, rim and
/// shadow inside the 9-slice border, so the game can stretch the middle to
/// any size without smearing them.
/// </summary>
public static class UiPanels
{
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// Each call runs the factories again and collects the results in a new sequence. The buttons
    /// differ only in name and colour, and a new sprite has to be listed here to be returned.
    /// </summary>
    public static IEnumerable<Sprite> All() =>
    [
        Panel(),
        PanelLight(),
        ButtonBase("button_base", Palette.Coral),
        ButtonBase("button_base_teal", Palette.Teal),
        ButtonBase("button_base_grey", Palette.Grey),
        EditorBorder(),
    ];

    /// <summary>Dark translucent navy card with a light rim: dialogs over the game.</summary>
    public static Sprite Panel()
    {
        const int size = 160;
        const float inset = 12f;
        const float radius = 36f;
        return SpriteRenderer.Sprite("panel", size, size, PixelsPerUnit, canvas =>
        {
            // Gives (12, 8, 148, 144): moving the card up 4 leaves 8 px above and 16 px below,
            // where the downward shadow needs room. The lower corners begin at y = 108, 52 px from
            // the bottom, so the 56 px border holds them whole.
            var rect = new SKRect(inset, inset - 4f, size - inset, size - inset - 4f);
            using var shape = Shapes.RoundRect(rect, radius);
            Shapes.SoftShadow(canvas, shape, 0f, 5f, 5f, 0.45f);
            using (var fill = Paints.Vertical(rect.Top, rect.Bottom, Palette.Navy.Lighten(0.06f).WithAlpha(0.92f), Palette.NavyDeep.WithAlpha(0.92f)))
            {
                canvas.DrawPath(shape, fill);
            }

            // SKRect is a struct, so shrinking this copy leaves rect alone. With the path 2 px in,
            // the 3 px stroke covers 0.5 to 3.5 px inside the edge, and the radius drops by 2 to
            // keep the corners concentric.
            var rim = rect;
            rim.Inflate(-2f, -2f);
            using (var light = Paints.Stroke(SKColors.White.WithAlpha(0.28f), 3f))
            {
                canvas.DrawRoundRect(rim, radius - 2f, radius - 2f, light);
            }

            // A brighter lip along the top edge only, as if lit from above.
            canvas.Save();
            // Cuts at y = 44, where the top corners end and the lip's gradient reaches zero alpha,
            // so no hard cut shows.
            canvas.ClipRect(new SKRect(0, 0, size, rect.Top + radius));
            using (var lip = Paints.Vertical(rect.Top, rect.Top + radius, SKColors.White.WithAlpha(0.35f), SKColors.White.WithAlpha(0f)))
            {
                lip.Style = SKPaintStyle.Stroke;
                lip.StrokeWidth = 3f;
                canvas.DrawRoundRect(rim, radius - 2f, radius - 2f, lip);
            }

            canvas.Restore();
        }, SliceBorder.All(56));
    }

    /// <summary>Light card with a thicker bottom edge, for shop items and results.</summary>
    public static Sprite PanelLight()
    {
        const int size = 160;
        const float inset = 12f;
        const float radius = 32f;
        return SpriteRenderer.Sprite("panel_light", size, size, PixelsPerUnit, canvas =>
        {
            var face = new SKRect(inset, inset - 4f, size - inset, size - inset - 10f);
            // Same size as the face but 6 px lower, so once the face is painted over it only a 6
            // px strip shows along the bottom.
            var edge = new SKRect(face.Left, face.Top + 6f, face.Right, face.Bottom + 6f);
            using var edgeShape = Shapes.RoundRect(edge, radius);
            Shapes.SoftShadow(canvas, edgeShape, 0f, 4f, 4.5f, 0.35f);
            using (var under = Paints.Fill(new SKColor(0xC9, 0xCD, 0xDA)))
            {
                canvas.DrawPath(edgeShape, under);
            }

            using var faceShape = Shapes.RoundRect(face, radius);
            using (var fill = Paints.Vertical(face.Top, face.Bottom, Palette.White, Palette.OffWhite))
            {
                canvas.DrawPath(faceShape, fill);
            }

            var rim = face;
            rim.Inflate(-1.5f, -1.5f);
            using var line = Paints.Stroke(SKColors.White, 2f);
            canvas.DrawRoundRect(rim, radius - 1.5f, radius - 1.5f, line);
        }, new SliceBorder(52, 60, 52, 52));
    }

    /// <summary>A raised pill-cornered button: coloured face over a darker base that shows below it.</summary>
    public static Sprite ButtonBase(string name, SKColor colour)
    {
        const int width = 200;
        const int height = 160;
        const float radius = 40f;
        return SpriteRenderer.Sprite(name, width, height, PixelsPerUnit, canvas =>
        {
            // The face spans y 10 to 132 and the base reaches 144. The face's lower corners start
            // at y = 92, 68 px above the sprite's bottom, hence the larger 68 in the border.
            var face = new SKRect(12f, 10f, width - 12f, height - 28f);
            using var faceShape = Shapes.RoundRect(face, radius);
            using var baseShape = Shapes.RoundRect(new SKRect(face.Left, face.Top + 12f, face.Right, face.Bottom + 12f), radius);
            DrawRaisedFace(canvas, faceShape, baseShape, colour, face);
        }, new SliceBorder(56, 68, 56, 54));
    }

    /// <summary>Thin bright frame around the pattern editor's grids.</summary>
    public static Sprite EditorBorder()
    {
        const int size = 32;
        return SpriteRenderer.Sprite("editor_border", size, size, PixelsPerUnit, canvas =>
        {
            // Nothing fills the middle, so it stays transparent. Corners end 8 px in, within the
            // 10 px border, leaving 12 px to stretch.
            var outer = new SKRect(2f, 2f, size - 2f, size - 2f);
            using (var glow = Paints.Blurred(Palette.Teal.WithAlpha(0.6f), 1.5f))
            {
                glow.Style = SKPaintStyle.Stroke;
                glow.StrokeWidth = 3f;
                canvas.DrawRoundRect(outer, 6f, 6f, glow);
            }

            using var frame = Paints.Stroke(new SKColor(0x7F, 0xF7, 0xE8), 2.5f);
            canvas.DrawRoundRect(outer, 6f, 6f, frame);
            var inner = outer;
            inner.Inflate(-2.5f, -2.5f);
            using var hair = Paints.Stroke(SKColors.White.WithAlpha(0.7f), 1f);
            canvas.DrawRoundRect(inner, 4f, 4f, hair);
        }, SliceBorder.All(10));
    }

    /// <summary>
    /// The house button look shared by the stretchable base and the round
    /// icon buttons: soft shadow, darker base below, face lit from the top,
    /// a rim highlight and a gloss across the upper half.
    /// </summary>
    public static void DrawRaisedFace(SKCanvas canvas, SKPath faceShape, SKPath baseShape, SKColor colour, SKRect face)
    {
        Shapes.SoftShadow(canvas, baseShape, 0f, 5f, 5f, 0.4f);
        // The 12 matches how far ButtonBase lowers its base; change both together so the gradient
        // still ends at the base's bottom edge.
        using (var under = Paints.Vertical(face.Top, face.Bottom + 12f, colour.Darken(0.28f), colour.Darken(0.42f)))
        {
            canvas.DrawPath(baseShape, under);
        }

        using (var fill = Paints.Vertical(face.Top, face.Bottom, colour.Lighten(0.18f), colour, colour.Darken(0.06f)))
        {
            canvas.DrawPath(faceShape, fill);
        }

        canvas.Save();
        // Keeps the gloss inside faces that curve more than its own rectangle, with antialiasing
        // on so the cut is smooth.
        canvas.ClipPath(faceShape, SKClipOperation.Intersect, true);
        var glossRect = new SKRect(face.Left + (face.Width * 0.08f), face.Top + (face.Height * 0.05f), face.Right - (face.Width * 0.08f), face.MidY);
        using (var gloss = Paints.Vertical(glossRect.Top, glossRect.Bottom, SKColors.White.WithAlpha(0.22f), SKColors.White.WithAlpha(0f)))
        {
            // Half the height as radius gives fully rounded ends.
            canvas.DrawRoundRect(glossRect, glossRect.Height / 2f, glossRect.Height / 2f, gloss);
        }

        canvas.Restore();
        using var rim = Paints.Linear(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0.05f)]);
        rim.Style = SKPaintStyle.Stroke;
        rim.StrokeWidth = 3f;
        // Transform changes the path in place, so a copy protects the caller's faceShape.
        using var inset = new SKPath(faceShape);
        // Scaling about the centre pulls each side in by 2 px, whatever the outline. For a 176 px
        // wide face the factor is 172 / 176.
        var m = SKMatrix.CreateScale((face.Width - 4f) / face.Width, (face.Height - 4f) / face.Height, face.MidX, face.MidY);
        inset.Transform(in m);
        canvas.DrawPath(inset, rim);
    }
}
