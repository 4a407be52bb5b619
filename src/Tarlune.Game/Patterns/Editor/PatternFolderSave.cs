using System.Text;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Serialization;
using Tarlune.Engine.Storage;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>
/// One save of several pattern files that lands whole or not at all. Every new text, and a copy of
/// every file it replaces, is first written into a staging folder inside the pattern folder; then
/// the plan of every step is written there in one step, which is the moment the save is made; only
/// then do the files move into place and the old ones into Backup. A save that fails after that is
/// undone from the copies, under a plan renamed to say so. Whatever stops the process, the next
/// opening of the folder finds the staging folder and finishes the save (a plan), completes the
/// undo (an undo plan) or throws the staged files away (no plan): the folder then holds every file
/// of the save, or every file as it was before it.
/// </summary>
internal sealed class PatternFolderSave
{
    /// <summary>The staging folder inside the pattern folder; the game never looks inside it.</summary>
    public const string StagingName = ".saving";

    private const string PlanName = "plan.json";
    private const string UndoName = "undo.json";
    private const string NewName = "new";
    private const string OldName = "old";

    // Names of a few thousand files at most.
    private const long MaxPlanBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string folder;
    private readonly Action<string>? step;

    /// <param name="step">Told the name of every step before it is taken; the tests stop a save there, as a kill would.</param>
    public PatternFolderSave(string folder, Action<string>? step = null)
    {
        this.folder = folder;
        this.step = step;
    }

    /// <summary>The file the save was busy with when it stopped.</summary>
    public string Current { get; private set; } = "";

    private string Staging => Path.Combine(folder, StagingName);

    /// <summary>What the last <see cref="Recover"/> did, one sentence, or null when the folder held no unfinished save.</summary>
    public string? Recovered { get; private set; }

    public static bool IsPending(string folder) => Directory.Exists(Path.Combine(folder, StagingName));

    /// <summary>
    /// Makes the save: <paramref name="texts"/> are the new files by name, <paramref name="olds"/> the
    /// bytes of the files they replace. Throws when it could not, having left the folder as it was; or,
    /// should even the undo fail, with the save left for the next opening to finish.
    /// </summary>
    public void Run(SavePlan plan, IReadOnlyDictionary<string, byte[]> texts, IReadOnlyDictionary<string, byte[]> olds)
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(Staging, NewName));
            Directory.CreateDirectory(Path.Combine(Staging, OldName));
            foreach (var name in plan.replace)
            {
                Current = name;
                Step("stage " + name);
                Write(Path.Combine(Staging, NewName, name), texts[name]);
                if (olds.TryGetValue(name, out var old))
                {
                    Write(Path.Combine(Staging, OldName, name), old);
                }
            }
            Current = PlanName;
            Step("make the plan");
            AtomicFile.WriteAllBytes(Path.Combine(Staging, PlanName), Utf8.GetBytes(JsonRecords.Write(plan, EditorJson.Default.SavePlan)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(Staging);
            throw;
        }
        try
        {
            Finish(plan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failedAt = Current;
            try
            {
                File.Move(Path.Combine(Staging, PlanName), Path.Combine(Staging, UndoName));
                Undo(plan);
                Current = failedAt;
            }
            catch (Exception undo) when (undo is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{e.Message}; undoing the save failed too ({undo.Message}): the editor finishes it when it next opens the folder", e);
            }
            throw;
        }
    }

    /// <summary>Finishes, completes the undo of, or throws away a save that was stopped; see <see cref="Recovered"/>.</summary>
    public void Recover()
    {
        Recovered = null;
        if (!Directory.Exists(Staging))
        {
            return;
        }
        var plan = ReadPlan(PlanName);
        var undo = plan is null ? ReadPlan(UndoName) : null;
        try
        {
            if (plan is not null)
            {
                Finish(plan);
                Recovered = $"A save that was cut short has been finished: {Names(plan.replace, "written")}{MovedWords(plan)}";
            }
            else if (undo is not null)
            {
                Undo(undo);
                Recovered = "A save that failed and was cut short while it was being undone has been undone: every pattern file is as it was before it";
            }
            else
            {
                Directory.Delete(Staging, recursive: true);
                Recovered = "A save that was cut short before it was made has been thrown away: every pattern file is as it was before it";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Recovered = $"A save that was cut short could not be finished ({e.Message}): the folder may hold files of two saves, and {StagingName} keeps what that save staged";
        }
    }

    /// <summary>The steps after the plan, each one skipped when it has been taken already, so a second run after a kill takes only the rest.</summary>
    private void Finish(SavePlan plan)
    {
        foreach (var name in plan.replace)
        {
            Current = name;
            Step("replace " + name);
            var staged = Path.Combine(Staging, NewName, name);
            if (File.Exists(staged))
            {
                File.Move(staged, Path.Combine(folder, name), overwrite: true);
            }
        }
        if (plan.backup.Length > 0)
        {
            var backup = Path.Combine(folder, PatternFolder.BackupFolderName, plan.backup);
            Directory.CreateDirectory(backup);
            foreach (var name in plan.keep)
            {
                Current = name;
                Step("keep " + name);
                MoveIfThere(Path.Combine(Staging, OldName, name), Path.Combine(backup, name));
            }
            foreach (var name in plan.moveAside)
            {
                Current = name;
                Step("move aside " + name);
                MoveIfThere(Path.Combine(folder, name), Path.Combine(backup, name));
            }
        }
        Current = StagingName;
        Step("clear up");
        Directory.Delete(Staging, recursive: true);
    }

    /// <summary>Puts every file of the plan back as it was, from the copies, however far the save had gone; taking it again changes nothing.</summary>
    private void Undo(SavePlan plan)
    {
        var backup = Path.Combine(folder, PatternFolder.BackupFolderName, plan.backup);
        if (plan.backup.Length > 0)
        {
            foreach (var name in plan.moveAside)
            {
                Step("undo " + name);
                MoveIfThere(Path.Combine(backup, name), Path.Combine(folder, name));
            }
            foreach (var name in plan.keep)
            {
                Step("undo " + name);
                MoveIfThere(Path.Combine(backup, name), Path.Combine(Staging, OldName, name));
            }
        }
        foreach (var name in plan.replace)
        {
            Current = name;
            Step("undo " + name);
            var target = Path.Combine(folder, name);
            if (plan.created.Contains(name))
            {
                if (File.Exists(target))
                {
                    File.Delete(target);
                }
                continue;
            }
            // Copied, not moved: an undo stopped half way is taken again from the same copies.
            var old = DataFile.Read(Path.Combine(Staging, OldName, name), AssetStore.MaxTextBytes);
            if (!old.Succeeded && old.State != DataFileState.Empty)
            {
                throw new IOException($"the copy of {name} cannot be read: {old.Problem}");
            }
            AtomicFile.Replace(target, Path.Combine(Staging, "restore.tmp"), old.Bytes ?? [], durable: true);
        }
        if (plan.backup.Length > 0 && Directory.Exists(backup) && !Directory.EnumerateFileSystemEntries(backup).Any())
        {
            Directory.Delete(backup);
        }
        Step("clear up the undo");
        Directory.Delete(Staging, recursive: true);
    }

    /// <summary>The plan of that name, or null when there is none whole: a plan is written in one step, so one cut short was never made.</summary>
    private SavePlan? ReadPlan(string name)
    {
        var read = DataFile.Read(Path.Combine(Staging, name), MaxPlanBytes);
        return read.Succeeded && JsonRecords.TryRead(Utf8.GetString(read.Bytes!), EditorJson.Default.SavePlan, out var plan, out _) ? plan : null;
    }

    private void Step(string name) => step?.Invoke(name);

    private static void Write(string path, byte[] bytes)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    private static void MoveIfThere(string from, string to)
    {
        if (File.Exists(from) && !File.Exists(to))
        {
            File.Move(from, to);
        }
    }

    private static void TryDelete(string staging)
    {
        try
        {
            Directory.Delete(staging, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is thrown away when the folder is next opened: it has no plan.
        }
    }

    private static string Names(List<string> names, string done) =>
        names.Count == 0 ? $"nothing {done}" : $"{string.Join(", ", names)} {done}";

    private static string MovedWords(SavePlan plan) =>
        plan.moveAside.Count == 0 ? "" : $", {string.Join(", ", plan.moveAside)} moved to {Path.Combine(PatternFolder.BackupFolderName, plan.backup)}";
}
