using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Platform.Fakes;

/// <summary>
/// A screen that shows a fixed test pattern, a function of each pixel's screen position, so a test
/// can tell from the pixels which part of the screen a capture took.
/// </summary>
public sealed class FakeScreenCapture(GameHost host, Func<string> persistentDataPath) : ScreenCaptureBase(persistentDataPath)
{
    /// <summary>Every area asked for, in order, the whole-screen captures included.</summary>
    public List<Rect> Reads { get; } = [];

    protected override (int Width, int Height) ScreenSize => (host.Screen.Width, host.Screen.Height);

    /// <summary>The colour of screen pixel (x, y) in the test pattern.</summary>
    public static (byte R, byte G, byte B) PatternAt(int x, int y) => ((byte)x, (byte)y, (byte)((x >> 8) | ((y >> 8) << 4)));

    public override RgbImage ReadPixels(Rect screenRect)
    {
        Reads.Add(screenRect);
        var (left, bottom, width, height) = PixelBounds(screenRect);
        var image = new RgbImage(width, height);
        var (screenWidth, screenHeight) = ScreenSize;
        for (var y = 0; y < height; y++)
        {
            var screenY = bottom + y;
            for (var x = 0; x < width; x++)
            {
                var screenX = left + x;
                if (screenX < 0 || screenY < 0 || screenX >= screenWidth || screenY >= screenHeight)
                {
                    continue;
                }
                var (r, g, b) = PatternAt(screenX, screenY);
                image.SetPixel(x, y, r, g, b);
            }
        }
        return image;
    }
}
