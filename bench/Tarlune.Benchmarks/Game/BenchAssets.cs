/*
 * Finds the assets root once and keeps it in Root. A non-empty environment variable wins without a
 * check that its folder exists; otherwise the search climbs from the source folder to the drive's
 * root.
 */
using System.Runtime.CompilerServices;
using Tarlune.Engine.Assets;

namespace Tarlune.Benchmarks.Game;

/// <summary>The repository's assets folder, found from this source file since benchmarks run from a build folder elsewhere.</summary>
internal static class BenchAssets
{
    public static string Root { get; } = Find();

    /// <summary>
    /// The compiler fills in the path at build time, so the source tree must still be there.
    /// </summary>
    private static string Find([CallerFilePath] string here = "")
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(AssetStore.EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "data")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No assets folder above {here}; set {AssetStore.EnvironmentVariable}");
    }
}
