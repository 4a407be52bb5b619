namespace Tarlune.Engine.Platform;

/// <summary>
/// An 8-bit RGB picture, three bytes per pixel with no padding. Rows run bottom-up, as the screen's
/// pixel coordinates do: row 0 is the bottom row, so pixel (x, y) of a capture is the screen pixel
/// at (left + x, bottom + y).
/// </summary>
public sealed class RgbImage
{
    public const int BytesPerPixel = 3;

    public RgbImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * BytesPerPixel)];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue of each pixel, row after row from the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Where pixel (x, y) starts in <see cref="Pixels"/>.</summary>
    public int OffsetOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside a {Width} × {Height} image");
        }
        return (y * Width + x) * BytesPerPixel;
    }

    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        var at = OffsetOf(x, y);
        return (Pixels[at], Pixels[at + 1], Pixels[at + 2]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b)
    {
        var at = OffsetOf(x, y);
        Pixels[at] = r;
        Pixels[at + 1] = g;
        Pixels[at + 2] = b;
    }
}
