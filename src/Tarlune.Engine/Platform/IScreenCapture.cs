using Tarlune.Engine.Math;

namespace Tarlune.Engine.Platform;

/// <summary>Reads back the frame the host drew, at the game's logical resolution.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Writes the whole screen as a PNG file, replacing any file there, and returns the full path
    /// written. A relative path is taken inside the persistent data folder.
    /// </summary>
    string CaptureToFile(string path);

    /// <summary>
    /// The screen's pixels inside <paramref name="screenRect"/> (screen pixels, origin bottom-left),
    /// in an image whose size is the rectangle's size with the fraction cut off and whose rows run
    /// bottom-up (see <see cref="RgbImage"/>). Pixels outside the screen come back black.
    /// </summary>
    RgbImage ReadPixels(Rect screenRect);
}
