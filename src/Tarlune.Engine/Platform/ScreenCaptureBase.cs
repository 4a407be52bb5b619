using Tarlune.Engine.Math;

namespace Tarlune.Engine.Platform;

/// <summary>
/// A screen capture that only has to read pixels: writing the whole screen to a PNG file is done
/// here, the same way for the desktop host and for tests. <paramref name="ownFiles"/> are the host's
/// own files in the data folder, which a capture never replaces (the engine's are always refused).
/// </summary>
public abstract class ScreenCaptureBase(Func<string> persistentDataPath, IReadOnlyList<string>? ownFiles = null) : IScreenCapture
{
    /// <summary>The screen's size in pixels now.</summary>
    protected abstract (int Width, int Height) ScreenSize { get; }

    public abstract RgbImage ReadPixels(Rect screenRect);

    public string CaptureToFile(string name)
    {
        CaptureNames.Check(name, ownFiles);
        return CaptureToPath(Path.Combine(persistentDataPath(), name));
    }

    public string CaptureToPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var (width, height) = ScreenSize;
        AtomicFile.WriteAllBytes(full, PngEncoder.Encode(ReadPixels(new Rect(0, 0, width, height))));
        return full;
    }

    /// <summary>The pixel bounds of a request: origin rounded down, size with the fraction cut off.</summary>
    protected static (int Left, int Bottom, int Width, int Height) PixelBounds(Rect screenRect)
    {
        var width = (int)System.Math.Max(0f, screenRect.Width);
        var height = (int)System.Math.Max(0f, screenRect.Height);
        return ((int)MathF.Floor(screenRect.X), (int)MathF.Floor(screenRect.Y), width, height);
    }
}
