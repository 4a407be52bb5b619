using Tarlune.Engine.Assets;

namespace Tarlune.Desktop.Editor;

/// <summary>Which folder of patterns the editor opens when none is given.</summary>
internal static class EditorFolders
{
    private const string Resources = "Resources";

    /// <summary>
    /// The game's own patterns: those of the assets folder TARLUNE_ASSETS names, else those of the
    /// source tree the program was built from, else those next to the program. The build copies the
    /// assets next to the program, and that copy is made anew by the next build: work saved there
    /// would be lost, so a checkout's own folder comes first.
    /// </summary>
    public static string DefaultPatterns()
    {
        if (Environment.GetEnvironmentVariable(AssetStore.EnvironmentVariable) is { Length: > 0 } assets)
        {
            return Path.Combine(assets, Resources);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", Resources);
            if (File.Exists(Path.Combine(dir.FullName, "Tarlune.sln")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return Path.Combine(AssetStore.FindDefaultRoot(), Resources);
    }
}
