namespace Tarlune.ArtGen.Imaging;

/// <summary>
/// One finished picture plus what the game needs to place it: how many pixels
/// make one world unit, where its pivot sits, and its 9-slice border
/// (left, bottom, right, top, in pixels; all zero when it is not sliced).
/// </summary>
public sealed record Sprite(
    string Name,
    int Width,
    int Height,
    byte[] Rgba,
    float PixelsPerUnit,
    float PivotX = 0.5f,
    float PivotY = 0.5f,
    SliceBorder Border = default)
{
    public string FileName => Name + ".png";
}

public readonly record struct SliceBorder(int Left, int Bottom, int Right, int Top)
{
    public static SliceBorder All(int pixels) => new(pixels, pixels, pixels, pixels);
}
