using System.Diagnostics;
using Tarlune.Engine.Assets;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Finds the TrueType file for texts: a path the player gave (--font, or $TARLUNE_FONT), else the
/// face the game carries in its assets (so the texts look the same on every system, and a system
/// without fontconfig, Windows or macOS, has them too), else the system's sans font as fontconfig
/// names it. The lookup runs in the background from the start of the program, so asking
/// fontconfig costs the first frame nothing.
/// </summary>
internal sealed class FontLocator
{
    public const string EnvironmentVariable = "TARLUNE_FONT";

    /// <summary>The faces that come with the game, in the assets' "fonts" folder.</summary>
    public const string ShippedRegular = "DejaVuSans.ttf";
    public const string ShippedBold = "DejaVuSans-Bold.ttf";

    private static readonly string[] WellKnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    private static readonly string[] WellKnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    private readonly Task<string?> lookup;

    /// <summary>Starts looking for the regular face, or the bold one; a path the player gave wins for both.</summary>
    public FontLocator(string? explicitPath, bool bold = false)
    {
        var chosen = !string.IsNullOrEmpty(explicitPath) ? explicitPath : Environment.GetEnvironmentVariable(EnvironmentVariable);
        lookup = !string.IsNullOrEmpty(chosen)
            ? Task.FromResult<string?>(chosen)
            : Task.Run(() => Shipped(bold ? ShippedBold : ShippedRegular) ?? FindSystemSans(bold ? "sans:bold" : "sans", bold ? WellKnownBold : WellKnownRegular));
    }

    /// <summary>The font file, or null when the system has none (texts are then not drawn).</summary>
    public string? Path => lookup.GetAwaiter().GetResult();

    private static string? Shipped(string face)
    {
        var path = System.IO.Path.Combine(AssetStore.FindDefaultRoot(), "fonts", face);
        return File.Exists(path) ? path : null;
    }

    private static string? FindSystemSans(string pattern, string[] wellKnown)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is not null)
            {
                var file = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(5000);
                if (file.Length > 0 && File.Exists(file))
                {
                    return file;
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: fall through to the usual places.
        }
        foreach (var candidate in wellKnown)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
