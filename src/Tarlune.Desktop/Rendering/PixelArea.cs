namespace Tarlune.Desktop.Rendering;

/// <summary>A rectangle of whole surface pixels, from the frame's top-left corner, y down.</summary>
internal readonly record struct PixelArea(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The pixels a logical rectangle (y up) covers on a surface of <paramref name="surfaceWidth"/> by
    /// <paramref name="surfaceHeight"/> pixels, with one to spare on each side for the edges'
    /// filtering, held to the surface; at least one pixel.
    /// </summary>
    public static PixelArea Covering(float left, float right, float bottom, float top, FrameView view, int surfaceWidth, int surfaceHeight)
    {
        var scale = view.PixelScale;
        var x0 = System.Math.Clamp((int)MathF.Floor(left * scale) - 1, 0, surfaceWidth - 1);
        var x1 = System.Math.Clamp((int)MathF.Ceiling(right * scale) + 1, x0 + 1, surfaceWidth);
        var y0 = System.Math.Clamp((int)MathF.Floor((view.Height - top) * scale) - 1, 0, surfaceHeight - 1);
        var y1 = System.Math.Clamp((int)MathF.Ceiling((view.Height - bottom) * scale) + 1, y0 + 1, surfaceHeight);
        return new PixelArea(x0, y0, x1 - x0, y1 - y0);
    }
}
