using System.Diagnostics;
using SkiaSharp;

namespace Tarlune.ArtGen.Drawing;

/// <summary>
/// The bold sans face for the few words baked into pictures (logo, badge,
/// ads). It comes from the system through fontconfig, DejaVu Sans Bold on
/// Debian, and text is turned into paths so it is outlined and shaded like
/// every other shape.
/// </summary>
public static class Fonts
{
    private static readonly Lazy<SKTypeface> BoldFace = new(LoadBold);

    public static SKTypeface Bold => BoldFace.Value;

    /// <summary>The outline of a line of text, centred on x = 0 with its baseline at y = 0.</summary>
    public static SKPath TextPath(string text, float size, float letterSpacing = 0f)
    {
        using var font = new SKFont(Bold, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true };
        var path = new SKPath();
        var x = 0f;
        foreach (var ch in text)
        {
            var glyph = ch.ToString();
            using var letter = font.GetTextPath(glyph, new SKPoint(x, 0));
            path.AddPath(letter);
            x += font.MeasureText(glyph) + letterSpacing;
        }

        var width = x - letterSpacing;
        path.Offset(-width / 2f, 0);
        return path;
    }

    private static SKTypeface LoadBold()
    {
        foreach (var candidate in new[] { FontConfigMatch("sans:bold"), "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" })
        {
            if (!string.IsNullOrEmpty(candidate) && File.Exists(candidate))
            {
                var face = SKTypeface.FromFile(candidate);
                if (face is not null)
                {
                    return face;
                }
            }
        }

        throw new InvalidOperationException("No bold sans font found: install fontconfig and fonts-dejavu-core.");
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match not installed: fall back to the usual path.
        }
    }
}
