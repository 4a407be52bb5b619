/*
 * Writes the generated assets under the root given as first argument, or found by walking up from
 * the current directory; returns 1 if that search fails.
 */
using Tarlune.ArtGen;

// Usage: dotnet run --project tools/Tarlune.ArtGen -- [repo-root]
var root = args.Length > 0 ? Path.GetFullPath(args[0]) : RepoRoot.Find(Environment.CurrentDirectory);
if (root is null)
{
    Console.Error.WriteLine("Could not find the repository root (a folder holding Tarlune.sln or .git); pass it as the first argument.");
    return 1;
}

var files = AssetGenerator.WriteAll(root);
Console.WriteLine($"Wrote {files.Count} files under {root}");
return 0;
