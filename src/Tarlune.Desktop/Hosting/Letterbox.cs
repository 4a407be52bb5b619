using System.Numerics;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Fits the logical frame into the window at the largest scale that keeps its shape, centred, and
/// maps window pixels back to logical pixels with the origin at the bottom-left.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        windowWidth = System.Math.Max(1, windowWidth);
        windowHeight = System.Math.Max(1, windowHeight);
        var scale = System.Math.Min((double)windowWidth / logicalWidth, (double)windowHeight / logicalHeight);
        var width = System.Math.Clamp((int)System.Math.Round(logicalWidth * scale), 1, windowWidth);
        var height = System.Math.Clamp((int)System.Math.Round(logicalHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, logicalWidth, logicalHeight);
    }

    /// <summary>
    /// A window position (pixels, origin top-left) as a logical position (origin bottom-left),
    /// clamped to the frame so a drag that leaves the picture keeps steering from its edge.
    /// </summary>
    public Vector2 WindowToLogical(float windowX, float windowY)
    {
        var x = (windowX - X) * LogicalWidth / Width;
        var yDown = (windowY - Y) * LogicalHeight / Height;
        return new Vector2(System.Math.Clamp(x, 0f, LogicalWidth), System.Math.Clamp(LogicalHeight - yDown, 0f, LogicalHeight));
    }
}
