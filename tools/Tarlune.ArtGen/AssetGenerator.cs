/*
 * Draws the sprites, synthesises the sounds and writes them with a manifest, a web icon and the
 * application's icons below a given root. `WriteAll` drives it all: it creates each folder,
 * encodes and writes the files, and collects their paths, ending with those from `WriteIcons`.
 * Files of the same name are overwritten, and others in the folders are left alone.
 */
using Tarlune.ArtGen.Audio;
using Tarlune.ArtGen.Imaging;
using Tarlune.ArtGen.Sprites;

namespace Tarlune.ArtGen;

/// <summary>
/// Draws every sprite and sound and writes them under assets/ of the given
/// repository root. Nothing here reads the clock or an unseeded random
/// source, so two runs write the same bytes.
/// </summary>
public static class AssetGenerator
{
    /// <summary>
    /// The folder constants use forward slashes because they serve both as path parts on disk and
    /// as the start of the reported names.
    /// </summary>
    public const string SpriteFolder = "assets/sprites";
    public const string AudioFolder = "assets/audio";
    public const string WebFolder = "assets/web";
    public const string IconFolder = "assets/icons";
    public const string IcnsFile = "tarlune.icns";
    public const string IcoFile = "tarlune.ico";
    public const string WindowIconFile = "tarlune_window.bmp";
    /// <summary>
    /// Selects which of the `AppIcon` sizes is also written as the window's BMP; a value that
    /// `AppIcon.All` doesn't yield would silently produce no BMP.
    /// </summary>
    public const int WindowIconSize = 128;
    public const string ManifestFile = "sprites.json";

    /// <summary>
    /// Each call draws everything anew. The order here is the order in which the sprites are
    /// written, reported and handed to the manifest.
    /// </summary>
    public static IReadOnlyList<Sprite> DrawSprites() =>
    [
        .. Cars.All(),
        GhostCar.Render(),
        Road.Segment(),
        Road.TyreMark(),
        .. UiPanels.All(),
        .. UiButtons.All(),
        .. ShopPieces.All(),
        .. FocusRings.All(),
        Icons.Coin(),
        Icons.Lock(),
        .. Overlays.All(),
        .. Tutorial.All(),
        .. Logo.All(),
        .. Ads.All(),
    ];

    public static IReadOnlyList<AudioClip> SynthesiseSounds() => [Music.Render(), .. Effects.All()];

    /// <returns>The files written, relative to the root.</returns>
    public static IReadOnlyList<string> WriteAll(string repoRoot)
    {
        var written = new List<string>();
        var spriteDir = Path.Combine(repoRoot, SpriteFolder);
        Directory.CreateDirectory(spriteDir);
        // Drawn once and kept, so the PNG files and the manifest come from the same sprites.
        var sprites = DrawSprites();
        foreach (var sprite in sprites)
        {
            File.WriteAllBytes(Path.Combine(spriteDir, sprite.FileName), PngEncoder.Encode(sprite.Width, sprite.Height, sprite.Rgba));
            // Joined with a slash rather than `Path.Combine`, so the returned names are the same
            // on every platform.
            written.Add($"{SpriteFolder}/{sprite.FileName}");
        }

        File.WriteAllBytes(Path.Combine(spriteDir, ManifestFile), SpriteManifest.Write(sprites));
        written.Add($"{SpriteFolder}/{ManifestFile}");

        var webDir = Path.Combine(repoRoot, WebFolder);
        Directory.CreateDirectory(webDir);
        File.WriteAllBytes(Path.Combine(webDir, WebIcon.FileName), WebIcon.Ico());
        written.Add($"{WebFolder}/{WebIcon.FileName}");

        var audioDir = Path.Combine(repoRoot, AudioFolder);
        Directory.CreateDirectory(audioDir);
        foreach (var clip in SynthesiseSounds())
        {
            File.WriteAllBytes(Path.Combine(audioDir, clip.FileName), WavWriter.Encode(clip));
            written.Add($"{AudioFolder}/{clip.FileName}");
        }

        // `WriteIcons` is an iterator: its files are written only while `AddRange` enumerates it,
        // and calling it without using the result would write nothing.
        written.AddRange(WriteIcons(repoRoot));
        return written;
    }

    /// <summary>The application's icon at every size, the .icns and .ico made of them, and the window's BMP.</summary>
    private static IEnumerable<string> WriteIcons(string repoRoot)
    {
        var iconDir = Path.Combine(repoRoot, IconFolder);
        Directory.CreateDirectory(iconDir);
        // Keeps the encoded PNGs by pixel size, for the two containers built after the loop.
        var pngs = new Dictionary<int, byte[]>();
        foreach (var (size, rgba) in AppIcon.All())
        {
            // The BMP is made from the raw pixels, in addition to the PNG: size 128 yields two
            // paths, the BMP's and then the PNG's, while another size yields one.
            if (size == WindowIconSize)
            {
                File.WriteAllBytes(Path.Combine(iconDir, WindowIconFile), IconContainers.Bmp(size, size, rgba));
                yield return $"{IconFolder}/{WindowIconFile}";
            }

            pngs[size] = PngEncoder.Encode(size, size, rgba);
            File.WriteAllBytes(Path.Combine(iconDir, AppIcon.FileName(size)), pngs[size]);
            yield return $"{IconFolder}/{AppIcon.FileName(size)}";
        }

        // Must follow the loop, since both containers take the dictionary with all sizes filled
        // in.
        File.WriteAllBytes(Path.Combine(iconDir, IcnsFile), IconContainers.Icns(pngs));
        yield return $"{IconFolder}/{IcnsFile}";
        File.WriteAllBytes(Path.Combine(iconDir, IcoFile), IconContainers.Ico(pngs));
        yield return $"{IconFolder}/{IcoFile}";
    }
}
