/*
 * Runs `dotnet publish` for the game, then for the bare window, and returns the paths of both
 * executables. The repository root comes from the source path recorded at compile time, so the
 * checkout must still be there at run time. A failed publish throws, so the caller gets a Build
 * only when both succeeded.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tarlune.Benchmarks.Processes;

/// <summary>
/// The game and the bare window published the same way (ReadyToRun or NativeAot, self-contained,
/// for this machine), each into a folder of its own, as tools/publish-game.sh publishes the game.
/// </summary>
internal sealed record Build(string Kind, string Game, string BareWindow)
{
    public static Build Publish(string kind, string folder)
    {
        var root = RepositoryRoot();
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var game = Path.Combine(folder, kind, "game");
        var bare = Path.Combine(folder, kind, "bare");
        Publish(root, "src/Tarlune.Desktop", rid, kind, game);
        Publish(root, "bench/Tarlune.BareWindow", rid, kind, bare);
        // Neither path is checked here; the names must match what the projects emit.
        return new Build(kind, Path.Combine(game, "tarlune"), Path.Combine(bare, "bare-window"));
    }

    private static void Publish(string root, string project, string rid, string kind, string output)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false };
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-r", rid, $"-p:TarluneBuild={kind}", "-o", output, "-nologo", "-v", "q" })
        {
            // Added one by one, so a path containing spaces stays a single argument.
            start.ArgumentList.Add(argument);
        }
        using var publish = Process.Start(start)!;
        publish.WaitForExit();
        if (publish.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish {project} ({kind}) failed with exit code {publish.ExitCode}");
        }
    }

    /// <summary>
    /// The compiler fills in the calling file's path when the argument is omitted.
    /// </summary>
    public static string RepositoryRoot([CallerFilePath] string here = "")
    {
        // From bench/Tarlune.Benchmarks/Processes this climbs three parents; above the filesystem
        // root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tarlune.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No Tarlune.sln above {here}");
    }
}
