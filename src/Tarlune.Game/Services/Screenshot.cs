using System.Collections;
using System.Globalization;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Routines;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Services;

/// <summary>
/// Captures part of the screen (the band of <see cref="screenShotZone"/>, or a square), saves it as
/// a PNG in the data folder and hands it with a boasting message to the share sheet; or saves the
/// whole screen without sharing. Controls are bound to the operations; no game code calls them.
/// </summary>
public sealed class Screenshot : Component
{
    public const string ShareSubject = "Tarlune - Car Racing";
    public const string ShareMimeType = "text/html";
    public const string ChooserTitle = "Test chooser text";

    /// <summary>Base name of the picture file.</summary>
    public string pictureName = "";

    /// <summary>The area a partial capture takes: its anchored position is its centre's offset from the screen's middle, in units of a 1920-high layout.</summary>
    public UiRect? screenShotZone;

    private Rect selectRect;

    internal Rect SelectRect => selectRect;

    /// <summary>The share message: the stored best, not the run just ended.</summary>
    public static string ShareMessage(int bestScore) => "I got " + bestScore + " best score in Tarlune. Game so easy!!!\n";

    /// <summary>
    /// The whole-screen capture's file name: the picture name and the short time of today's
    /// midnight (the same all day), with the characters no desktop allows in a file name (the time
    /// can hold ':') made into '-', and ".png" so the desktop knows the file.
    /// </summary>
    public static string WholeScreenName(string pictureName, CultureInfo culture) =>
        SafeFileName(pictureName + DateTime.Today.ToString("t", culture)) + ".png";

    /// <summary>Saves the whole screen under <see cref="WholeScreenName"/>; nothing is shared.</summary>
    public void TakeScreenshot()
    {
        var name = WholeScreenName(pictureName, CultureInfo.CurrentCulture);
        try
        {
            Host.Platform.Capture.CaptureToFile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Host.Log.Error($"The screenshot \"{name}\" could not be saved: {e.Message}");
        }
    }

    /// <summary>Captures the band of <see cref="screenShotZone"/> across the screen's width, saves it and shares it.</summary>
    public void TakeScreenshotPartial()
    {
        var screen = Host.Screen;
        var k = screen.Height / UiSystem.ReferenceHeight;
        var h = k * screenShotZone!.Size.Y;
        var y = screen.Height * 0.5f + k * screenShotZone.AnchoredPosition.Y - h * 0.5f;
        selectRect = new Rect(0f, y, screen.Width, h);
        Host.Log.Info(screen.Width + " " + screen.Height);
        Host.Log.Info(selectRect.ToString());
        StartRoutine(TakeScreenshotAtEndFrame());
    }

    /// <summary>Captures the bottom-left square of the screen, saves it and shares it.</summary>
    public void TakeScreenshotSquare()
    {
        var screen = Host.Screen;
        var w = System.Math.Min(screen.Width, screen.Height);
        selectRect = new Rect(0f, 0f, w, w);
        StartRoutine(TakeScreenshotAtEndFrame());
    }

    private IEnumerator TakeScreenshotAtEndFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        // The area is read only now, so the latest request of the frame is the one captured.
        var picture = Host.Platform.Capture.ReadPixels(selectRect);
        var path = Host.Platform.PersistentDataPath + "/" + pictureName + ".png";
        try
        {
            AtomicFile.WriteAllBytes(path, PngEncoder.Encode(picture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to share without the picture; the player can try again.
            Host.Log.Error($"The screenshot could not be saved at {path}: {e.Message}");
            yield break;
        }
        Host.Log.Info("File saved at " + path);
        Host.Platform.Share.Share(new ShareRequest
        {
            Message = ShareMessage(Host.Preferences.GetInt(GlobalConstant.prefHighScore, 0)),
            Files = [path],
            Link = "",
            Subject = ShareSubject,
            MimeType = ShareMimeType,
            UseChooser = true,
            ChooserTitle = ChooserTitle,
        });
        Host.Log.Info("Share to social network");
    }

    private static string SafeFileName(string name) => string.Create(name.Length, name, static (span, text) =>
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            span[i] = char.IsControl(c) || c is '<' or '>' or ':' or '"' or '/' or '\\' or '|' or '?' or '*' ? '-' : c;
        }
    });
}
