/*
 * Measures the tuned car once, then checks a folder's pattern files against that measurement. Run
 * looks for the folder, measures the car and only then reads patterns; a failure in either of the
 * first two steps ends it with a sentence on the error writer. Findings about the patterns go to
 * the output writer instead.
 */
using System.Globalization;
using Tarlune.Engine.Assets;
using Tarlune.Game.Patterns.Checking;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// `tarlune --check-patterns DIR`: one line per pattern file with every check, a closing line
/// naming the files that failed, and exit code 1 when any did, so a script or CI can stop on it.
/// </summary>
internal static class PatternCheckRunner
{
    public const int Failed = 1;

    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"tarlune: --check-patterns: there is no folder {folder}");
            return Failed;
        }
        CarTuning tuning;
        try
        {
            // Only InvalidOperationException becomes a message and exit code 1; another exception
            // type passes through to the caller.
            tuning = CarTuningProbe.Measure(AssetStore.FindDefaultRoot());
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"tarlune: --check-patterns: {e.Message}");
            return Failed;
        }
        // Indexed by lanes crossed, so it must reach index 4; the invariant culture keeps the
        // decimal point on every system.
        var times = tuning.LaneChangeSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Tuned car: {tuning.ForwardSpeed:0.0} units/s; across 1, 2, 3, 4 lanes in {times[1]:0.00}, {times[2]:0.00}, {times[3]:0.00}, {times[4]:0.00} s"));
        var unfinished = PatternFolderCheck.UnfinishedSave(folder);
        if (unfinished is not null)
        {
            output.WriteLine(unfinished);
        }
        var reports = PatternFolderCheck.Run(folder, tuning);
        // Nothing to check counts as failure, so a wrong folder cannot pass.
        if (reports.Count == 0)
        {
            output.WriteLine($"No Pattern*.json files in {folder}");
            return Failed;
        }
        var failed = new List<string>();
        foreach (var report in reports)
        {
            output.WriteLine(report.Line());
            if (!report.Ok)
            {
                failed.Add(report.File.FileName);
            }
        }
        var cutShort = unfinished is null ? "" : "; a save was cut short";
        output.WriteLine(failed.Count == 0
            ? $"{reports.Count} pattern files checked: all pass{cutShort}"
            : $"{reports.Count} pattern files checked, {failed.Count} failed: {string.Join(", ", failed)}{cutShort}");
        output.Flush();
        // An unfinished save fails the run by itself: three passing files then print "3 pattern
        // files checked: all pass; a save was cut short" and return 1.
        return failed.Count == 0 && unfinished is null ? 0 : Failed;
    }
}
