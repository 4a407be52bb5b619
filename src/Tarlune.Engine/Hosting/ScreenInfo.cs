namespace Tarlune.Engine.Hosting;

/// <summary>The game's screen in pixels: the logical resolution the frame is drawn at.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>Height divided by width.</summary>
    public float Aspect => (float)Height / Width;

    internal void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
