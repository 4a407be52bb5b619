/*
 * Checks the pattern checker mostly from outside, by starting the program on a folder and reading
 * its lines and exit code. Three tests run it on the shipped patterns, on a folder with one
 * blocked pattern, and on one with the remains of an interrupted save; the last calls the parser
 * and the runner directly. ShippedPatterns finds the real pattern files from the place of this
 * source file, and tests that need a changed folder copy from there into a temporary one.
 */
using System.Runtime.CompilerServices;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;

namespace Tarlune.Desktop.Tests;

/// <summary>`tarlune --check-patterns DIR` as a script or CI runs it: a line per file and the exit code.</summary>
public sealed class PatternCheckCommandTests
{
    /// <summary>
    /// An upper limit for a slow machine, not a delay: the wait ends as soon as the process does.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_shipped_patterns_pass_with_exit_code_zero()
    {
        var shipped = ShippedPatterns();
        using var run = TarluneProcess.Start(["--check-patterns", shipped]);

        Assert.Equal(0, run.WaitForExit(Patience));
        // Counted from the folder, so adding a shipped pattern needs no change here, but each file
        // must get its own ok line.
        var count = Directory.GetFiles(shipped, "Pattern*.json").Length;
        Assert.Equal(count, run.Lines.Count(static l => l.StartsWith("Pattern", StringComparison.Ordinal) && l.Contains(".json: ok | ", StringComparison.Ordinal)));
        Assert.Equal($"{count} pattern files checked: all pass", run.Lines[^1]);
    }

    [Fact]
    public void A_pattern_with_an_impassable_wall_fails_with_exit_code_one_naming_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-check-");
        try
        {
            // A good pattern goes beside the bad one to show that one failure neither hides nor
            // spoils the result of the other.
            File.Copy(Path.Combine(ShippedPatterns(), "Pattern00.json"), Path.Combine(folder.FullName, "Pattern00.json"));
            // Five cars at x = 0 to 4, all at y = 9, fill every lane of one row. That is why the
            // report below names lanes 0 to 4 and row 9.
            var wall = string.Join(',', Enumerable.Range(0, 5).Select(static x => $"{{\"localPosition\":{{\"x\":{x},\"y\":9,\"z\":0}},\"carName\":\"Sedan\"}}"));
            File.WriteAllText(Path.Combine(folder.FullName, "Pattern01.json"), $"{{\"carOnRoad\":[{wall}]}}");
            using var run = TarluneProcess.Start(["--check-patterns", folder.FullName]);

            Assert.Equal(PatternCheckRunner.Failed, run.WaitForExit(Patience));
            Assert.Contains(run.Lines, static l => l.StartsWith("Pattern00.json: ok", StringComparison.Ordinal));
            Assert.Contains(run.Lines, static l => l.StartsWith("Pattern01.json: FAILED", StringComparison.Ordinal) && l.Contains("passable: no, no way through from lanes 0, 1, 2, 3, 4: blocked at row 9", StringComparison.Ordinal));
            Assert.Equal("2 pattern files checked, 1 failed: Pattern01.json", run.Lines[^1]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_folder_an_editor_save_was_cut_short_in_fails_until_the_editor_settles_it()
    {
        var folder = Directory.CreateTempSubdirectory("tarlune-check-");
        try
        {
            File.Copy(Path.Combine(ShippedPatterns(), "Pattern00.json"), Path.Combine(folder.FullName, "Pattern00.json"));
            // Imitates the leftovers of an interrupted save. The only pattern is valid, so the
            // failure can come from this folder alone.
            Directory.CreateDirectory(Path.Combine(folder.FullName, ".saving", "new"));
            using var run = TarluneProcess.Start(["--check-patterns", folder.FullName]);

            Assert.Equal(PatternCheckRunner.Failed, run.WaitForExit(Patience));
            var lines = run.Lines;
            Assert.Contains(lines, static l => l.StartsWith("A save of the pattern editor was cut short in this folder (.saving is left)", StringComparison.Ordinal));
            // The summary still says that all pass, so a script has to go by the exit code and not
            // by that phrase.
            Assert.Equal("1 pattern files checked: all pass; a save was cut short", lines[^1]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_folder_or_no_folder_given_is_a_clear_error()
    {
        Assert.Null(OptionsParser.Parse(["--check-patterns"], out var error));
        Assert.Equal("--check-patterns needs a value", error);

        using var output = new StringWriter();
        using var errors = new StringWriter();
        var missing = Path.Combine(Path.GetTempPath(), "tarlune-no-such-" + Guid.NewGuid().ToString("N"));
        // Runs in this process with writers in place of the console, so the error text can be
        // compared directly. The GUID in the name makes sure that no such folder exists.
        Assert.Equal(PatternCheckRunner.Failed, PatternCheckRunner.Run(missing, output, errors));
        Assert.Equal($"tarlune: --check-patterns: there is no folder {missing}", errors.ToString().Trim());
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so the
    /// search starts in the source tree and not in the build output.
    /// </summary>
    private static string ShippedPatterns([CallerFilePath] string here = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        // Climbs until a folder contains assets/Resources. Above the root Parent is null, which
        // ends the loop and leads to the exception.
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "Resources")))
        {
            dir = dir.Parent;
        }
        return dir is null ? throw new DirectoryNotFoundException("assets/Resources not found above the tests") : Path.Combine(dir.FullName, "assets", "Resources");
    }
}
