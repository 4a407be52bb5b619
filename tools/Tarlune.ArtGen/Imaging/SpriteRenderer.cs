using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tarlune.ArtGen.Imaging;

/// <summary>
/// Runs a drawing callback on a transparent raster canvas and hands back the
/// straight-alpha RGBA bytes that the PNG writer and the game expect.
/// </summary>
public static class SpriteRenderer
{
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }

        return ToStraightRgba(bitmap);
    }

    public static Sprite Sprite(string name, int width, int height, float pixelsPerUnit, Action<SKCanvas> draw, SliceBorder border = default) =>
        new(name, width, height, Render(width, height, draw), pixelsPerUnit, Border: border);

    /// <summary>Draws straight RGBA bytes back onto a canvas (used to place a car inside an ad).</summary>
    public static SKImage ToImage(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(rgba);
        return SKImage.FromPixels(info, data, width * 4);
    }

    private static byte[] ToStraightRgba(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[bitmap.Width * bitmap.Height * 4];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), bitmap.Width * 4))
            {
                throw new InvalidOperationException("could not read back the rendered pixels");
            }
        }
        finally
        {
            handle.Free();
        }

        // Fully transparent pixels keep whatever colour the unpremultiply left;
        // zero them so identical-looking pictures are identical bytes.
        for (var i = 0; i < bytes.Length; i += 4)
        {
            if (bytes[i + 3] == 0)
            {
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 0;
            }
        }

        return bytes;
    }
}
