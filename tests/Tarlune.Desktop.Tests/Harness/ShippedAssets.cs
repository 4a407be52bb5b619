namespace Tarlune.Desktop.Tests.Harness;

/// <summary>The assets the program carries, copied for a test that runs it on a changed set (TARLUNE_ASSETS).</summary>
public static class ShippedAssets
{
    public static void CopyTo(string folder)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
