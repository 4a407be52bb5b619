using Tarlune.Engine.Hosting;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Scenes;

namespace Tarlune.Game.Patterns.Checking;

/// <summary>Checks every Pattern*.json file of a folder, for scripts and CI.</summary>
public static class PatternFolderCheck
{
    /// <summary>
    /// A sentence when the editor was stopped in a save of this folder and nothing has opened it since:
    /// its files may then be part of one save and part of the one before, until the editor settles it.
    /// </summary>
    public static string? UnfinishedSave(string folder) => PatternFolderSave.IsPending(folder)
        ? $"A save of the pattern editor was cut short in this folder ({PatternFolderSave.StagingName} is left): open the folder in the editor (--editor --patterns {folder}) to finish it or throw it away"
        : null;

    public static List<PatternFileReport> Run(string folder, CarTuning tuning)
    {
        var files = PatternFolder.Read(folder);
        var reports = new List<PatternFileReport>(files.Count);
        var checker = new PatternChecker(tuning);
        // The lowest gap in the numbering is worked out once for the folder, since it is the
        // reason given for each properly named file that is not loaded.
        var missing = PatternFolder.FileName(PatternFolder.FirstMissing(files));
        foreach (var file in files)
        {
            var report = new PatternFileReport { File = file };
            if (!file.LoadedByGame)
            {
                report.NotLoaded = file.HasGameName ? $"{missing} is missing" : "the game looks patterns up as Pattern00.json, Pattern01.json …";
            }
            // A file that did not parse keeps a null Passability and empty lists; its report still
            // fails, because Ok requires Parses.
            if (file.Pattern is { } pattern)
            {
                CheckCars(pattern, tuning, report);
                report.Passability = checker.CheckPassable(pattern);
            }
            reports.Add(report);
        }
        CheckRoundTrips(folder, tuning, reports);
        return reports;
    }

    private static void CheckCars(RoadInfor pattern, CarTuning tuning, PatternFileReport report)
    {
        foreach (var car in pattern.carOnRoad)
        {
            if (tuning.Kind(car.carName) is null)
            {
                report.UnknownKinds.Add($"{(string.IsNullOrEmpty(car.carName) ? "car without a name" : car.carName)} at {car.localPosition}");
            }
        }
        foreach (var (_, sentence) in PatternCells.Problems(pattern))
        {
            report.CellProblems.Add(sentence);
        }
    }

    /// <summary>Loads every pattern that parses into an editor, as one set, saves it and compares each text with its file.</summary>
    private static void CheckRoundTrips(string folder, CarTuning tuning, List<PatternFileReport> reports)
    {
        var parsed = reports.FindAll(static r => r.Parses);
        if (parsed.Count == 0)
        {
            return;
        }
        // The editor is never drawn or saved here; its host only needs somewhere to look for assets.
        using var headless = new HeadlessHost(540, 960, seed: 1, dataFolder: null, assetsRoot: folder);
        var editor = PatternEditorScene.Build(headless.Host, PatternEditorScene.Tiles(tuning.Kinds), frame: null);
        var records = new RoadInfor[parsed.Count];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = parsed[i].File.Pattern!;
        }
        editor.LoadAllMap(records);
        var saved = editor.ReadBorders();
        for (var i = 0; i < parsed.Count; i++)
        {
            var file = parsed[i].File;
            parsed[i].RoundTrip = i < saved.Length
                ? EditorRoundTrip.Difference(editor, file.Pattern!, file.Bytes!, JsonRecords.Write(saved[i], EditorJson.Default.RoadInfor), saved[i], out _)
                : "the editor made no border for it";
        }
    }
}
