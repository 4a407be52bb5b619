/*
 * Starts the real executable on data folders where one file has been replaced by a link to
 * /dev/zero, and on a named pipe given as a replay. The link tests write good progress first, swap
 * one file, let the game run to its end, and then read the log and the stored best score. Expected
 * are a normal exit, a log line naming both the file and its target, and a best score that
 * survived. The pipe must be refused with one line and the bad-option exit code.
 */
using System.Text.Json;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Tests.Harness;
using Tarlune.Engine.Storage;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Tests;

/// <summary>
/// The real executable on a data folder whose files are damaged in the ways a disk, a hand or a
/// script damages them. The whole table of files and kinds of damage is tools/damaged-files.sh; these
/// hold the cases that used to crash or hang the game.
/// </summary>
public sealed class DamagedDataFileTests : IDisposable
{
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);
    private readonly string data = Directory.CreateTempSubdirectory("tarlune-damaged-").FullName;
    private readonly XvfbDisplay display = new();

    public void Dispose()
    {
        display.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private string LogFile => Path.Combine(data, "tarlune.log");

    [Theory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData(PreferenceStore.FileName + ".bak")]
    public void A_file_that_links_to_dev_zero_is_passed_over_with_a_sentence_and_the_headless_run_plays_on(string name)
    {
        // Good progress is written before the damage, so there is a known best of 41 to look for
        // afterwards. The order matters: the link has to replace a file of a complete folder.
        SavedProgress.Write(data, (GlobalConstant.prefHighScore, 41), (GlobalConstant.prefTutorial, 1), (GlobalConstant.prefTutorialAll, 1));
        // Reading /dev/zero never reaches an end, so code that reads the whole file would hang or
        // run out of memory.
        ReplaceWithLink(name, "/dev/zero");

        using var run = TarluneProcess.Start(["--headless", "--autoplay", "--frames", "600", "--seed", "5", "--data-dir", data]);

        Assert.Equal(0, run.WaitForExit(Patient));
        // The summary is the one output line that starts with a brace; Assert.Single fails if
        // there is none or more than one.
        using var summary = JsonDocument.Parse(Assert.Single(run.Lines, l => l.StartsWith('{')));
        Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt32());
        Assert.Contains(GameLog.Lines(LogFile), line => line.Contains(name, StringComparison.Ordinal) && line.Contains("/dev/zero", StringComparison.Ordinal));
        // The best the last good copy held is still the best.
        Assert.Equal(41, new PreferenceStore(data, new Engine.Logging.DebugLog()).GetInt(GlobalConstant.prefHighScore));
    }

    [WindowTheory]
    [InlineData(PreferenceStore.FileName)]
    [InlineData(WindowPlacement.FileName)]
    [InlineData(DesktopSettings.FileName)]
    public void A_file_that_links_to_dev_zero_is_passed_over_with_a_sentence_and_the_window_plays_on(string name)
    {
        SavedProgress.Write(data, (GlobalConstant.prefHighScore, 41), (GlobalConstant.prefTutorial, 1), (GlobalConstant.prefTutorialAll, 1));
        ReplaceWithLink(name, "/dev/zero");
        // The picture is placed beside the data folder, not in it, so Dispose does not remove it
        // and the test deletes it itself once the game has ended.
        var shot = Path.Combine(data, "..", Path.GetFileName(data) + "-frame.png");

        using (var game = TarluneProcess.Start(["--autoplay", "--seed", "5", "--frames", "120", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            Assert.Equal(0, game.WaitForExit(Patient));
            Assert.DoesNotContain(game.Lines, l => l.Contains("Unhandled", StringComparison.Ordinal));
        }
        File.Delete(shot);
        Assert.Contains(GameLog.Lines(LogFile), line => line.Contains(name, StringComparison.Ordinal) && line.Contains("/dev/zero", StringComparison.Ordinal));
        // A new store reads the folder after the process has exited, so this checks what is on
        // disk and not what the game held in memory.
        Assert.Equal(41, new PreferenceStore(data, new Engine.Logging.DebugLog()).GetInt(GlobalConstant.prefHighScore));
    }

    [Fact]
    public void A_pipe_given_to_replay_is_refused_at_once_instead_of_waiting_for_a_writer()
    {
        var pipe = Path.Combine(data, "record.tlreplay");
        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing here ever does. A game that simply opened the path would still be waiting when
        // the 60 seconds below run out.
        Run("mkfifo", pipe);

        using var run = TarluneProcess.Start(["--headless", "--replay", pipe]);

        Assert.Equal(Program.BadOption, run.WaitForExit(TimeSpan.FromSeconds(60)));
        var line = Assert.Single(run.Lines);
        Assert.StartsWith("tarlune: ", line);
        Assert.Contains(pipe, line);
    }

    private void ReplaceWithLink(string name, string target)
    {
        var path = Path.Combine(data, name);
        // Creating a link fails where a file already exists, so an existing one is deleted first.
        // A file that was not written is fine too: the link then just takes its name.
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        File.CreateSymbolicLink(path, target);
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program, arguments) { UseShellExecute = false };
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        // A setup command that fails stops the test here, not later with a misleading message
        // about the game.
        Assert.Equal(0, process.ExitCode);
    }
}
