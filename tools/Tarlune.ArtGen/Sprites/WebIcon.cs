using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The leaderboard page's icon, in the browser's tab: the player's crimson car from above on a
/// tile of night road between its yellow edge lines, drawn afresh at each size so the small ones
/// stay crisp rather than shrunk.
/// </summary>
public static class WebIcon
{
    public const string FileName = "favicon.ico";

    public static readonly int[] Sizes = [16, 32, 48, 64];

    public static byte[] Ico() =>
        IcoWriter.Write([.. Sizes.Select(size => (size, PngEncoder.Encode(size, size, Render(size))))]);

    public static byte[] Render(int size) => SpriteRenderer.Render(size, size, canvas =>
    {
        // Drawn on a 64-pixel tile, scaled to the size asked.
        canvas.Scale(size / 64f);
        using (var tile = Shapes.RoundRect(1f, 1f, 63f, 63f, 13f))
        {
            using var road = Paints.Vertical(1f, 63f, Palette.Asphalt.Lighten(0.06f), Palette.AsphaltWorn);
            canvas.DrawPath(tile, road);
        }
        using (var edge = Paints.Fill(Palette.EdgeLine))
        {
            canvas.DrawRect(new SKRect(6f, 5f, 9f, 59f), edge);
            canvas.DrawRect(new SKRect(55f, 5f, 58f, 59f), edge);
        }
        if (size >= 32)
        {
            // The lane dashes only where there is room for them to read as dashes.
            using var dash = Paints.Fill(Palette.LaneDash.WithAlpha(0.55f));
            foreach (var top in (float[])[2f, 24f, 46f])
            {
                canvas.DrawRect(new SKRect(15.5f, top, 17.5f, top + 12f), dash);
                canvas.DrawRect(new SKRect(46.5f, top, 48.5f, top + 12f), dash);
            }
        }
        var car = CarLooks.Player[0];
        var scale = 47f / (car.WorldLength * Cars.PixelsPerUnit);
        canvas.Save();
        canvas.Translate(32f, 32.5f);
        canvas.Scale(scale);
        Cars.Draw(canvas, car);
        canvas.Restore();
    });
}
