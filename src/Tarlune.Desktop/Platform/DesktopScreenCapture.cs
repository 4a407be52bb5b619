using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tarlune.Desktop.Platform;

/// <summary>
/// Screen capture at the game's logical resolution, the same with or without a display and
/// whatever the window's size: the window draws straight into its back buffer, so a capture draws
/// the frame once more, into a target of the logical size made for it and dropped after. Called
/// after a frame is drawn (at the end of the frame), it is that frame; before the renderer exists
/// the screen is black.
/// </summary>
internal sealed class DesktopScreenCapture(Func<string> persistentDataPath, int width, int height) : ScreenCaptureBase(persistentDataPath, DesktopDataFiles.Names)
{
    /// <summary>Draws the host as it is now into a new target of the logical size; set once the renderer exists.</summary>
    public Func<RenderTarget2D>? RenderFrame { get; set; }

    protected override (int Width, int Height) ScreenSize => (width, height);

    public override RgbImage ReadPixels(Rect screenRect)
    {
        var (left, bottom, w, h) = PixelBounds(screenRect);
        var image = new RgbImage(w, h);
        if (RenderFrame is null || w == 0 || h == 0)
        {
            return image;
        }
        using var target = RenderFrame();
        // The part of the request that lies on the screen; the rest stays black.
        var x0 = System.Math.Max(0, left);
        var y0 = System.Math.Max(0, bottom);
        var x1 = System.Math.Min(target.Width, left + w);
        var y1 = System.Math.Min(target.Height, bottom + h);
        if (x1 <= x0 || y1 <= y0)
        {
            return image;
        }
        var columns = x1 - x0;
        var rows = y1 - y0;
        var pixels = new XnaColor[columns * rows];
        // The target's rows run from the top; the screen's from the bottom.
        target.GetData(0, new XnaRectangle(x0, target.Height - y1, columns, rows), pixels, 0, pixels.Length);
        for (var row = 0; row < rows; row++)
        {
            var screenY = y1 - 1 - row;
            for (var column = 0; column < columns; column++)
            {
                var c = pixels[row * columns + column];
                image.SetPixel(x0 - left + column, screenY - bottom, c.R, c.G, c.B);
            }
        }
        return image;
    }
}
