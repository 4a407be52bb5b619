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
    public const string SpriteFolder = "assets/sprites";
    public const string AudioFolder = "assets/audio";
    public const string ManifestFile = "sprites.json";

    public static IReadOnlyList<Sprite> DrawSprites() =>
    [
        .. Cars.All(),
        Road.Segment(),
        Road.TyreMark(),
    ];

    /// <returns>The files written, relative to the root.</returns>
    public static IReadOnlyList<string> WriteAll(string repoRoot)
    {
        var written = new List<string>();
        var spriteDir = Path.Combine(repoRoot, SpriteFolder);
        Directory.CreateDirectory(spriteDir);
        var sprites = DrawSprites();
        foreach (var sprite in sprites)
        {
            File.WriteAllBytes(Path.Combine(spriteDir, sprite.FileName), PngEncoder.Encode(sprite.Width, sprite.Height, sprite.Rgba));
            written.Add($"{SpriteFolder}/{sprite.FileName}");
        }

        File.WriteAllBytes(Path.Combine(spriteDir, ManifestFile), SpriteManifest.Write(sprites));
        written.Add($"{SpriteFolder}/{ManifestFile}");
        return written;
    }
}
