using Tarlune.Engine.Math;

namespace Tarlune.Engine.Platform;

/// <summary>Reads back the frame the host drew, at the game's logical resolution.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Writes the whole screen as a PNG file named <paramref name="name"/> in the persistent data
    /// folder, replacing any file there, and returns the full path written. A name with a path
    /// separator or "..", or the name of one of the game's own files there, is refused with an
    /// <see cref="ArgumentException"/> that says why.
    /// </summary>
    string CaptureToFile(string name);

    /// <summary>Writes the whole screen as a PNG file at a path the player chose, anywhere, and returns the full path written.</summary>
    string CaptureToPath(string path);

    /// <summary>
    /// The screen's pixels inside <paramref name="screenRect"/> (screen pixels, origin bottom-left),
    /// in an image whose size is the rectangle's size with the fraction cut off and whose rows run
    /// bottom-up (see <see cref="RgbImage"/>). Pixels outside the screen come back black.
    /// </summary>
    RgbImage ReadPixels(Rect screenRect);
}
