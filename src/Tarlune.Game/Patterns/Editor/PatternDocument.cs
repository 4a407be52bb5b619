using System.Globalization;
using System.Text;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Serialization;
using Tarlune.Engine.Storage;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>
/// A folder of road patterns open in the editor: one border per pattern file, painting and erasing
/// cars with undo and redo, a dirty flag, and saving every border back to its file. Nothing the
/// author had is lost: a file the editor could not read in full is copied into a backup folder
/// before it is replaced, and files numbered beyond the last border are moved there, never deleted.
/// A window only has to turn input into these calls and draw the editor's tilemap.
/// </summary>
public sealed class PatternDocument
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly MapEdit editor;
    private readonly List<PatternEdit> undo = [];
    private readonly List<PatternEdit> redo = [];
    private readonly List<string> problems = [];

    // The bytes of each file that the document holds in full, as read or as written by it. A file
    // on disk that differs from these has something the document does not, and is kept before
    // it is replaced.
    private readonly Dictionary<string, byte[]> heldInFull = new(StringComparer.Ordinal);

    private PatternEdit? stroke;
    private PatternEdit? savedAt;

    private PatternDocument(MapEdit editor, string folder)
    {
        this.editor = editor;
        Folder = folder;
    }

    /// <summary>
    /// Opens the patterns of <paramref name="folder"/> in <paramref name="editor"/>: Pattern00.json
    /// and on, up to the first missing number, as the game loads them. A folder without any starts
    /// with one empty border.
    /// </summary>
    public static PatternDocument Open(MapEdit editor, string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"There is no pattern folder {full}");
        }
        var document = new PatternDocument(editor, full);
        document.Load();
        return document;
    }

    public string Folder { get; }

    public MapEdit Editor => editor;

    public int BorderCount => editor.border?.Count ?? 0;

    /// <summary>The car tiles the author paints with.</summary>
    public IReadOnlyList<Tile> Palette => editor.tileSamples;

    /// <summary>What opening found that the editor cannot show or keep as it is, one sentence per file.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>There are changes since the folder was opened or last saved.</summary>
    public bool IsDirty => !ReferenceEquals(Top, savedAt);

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    private PatternEdit? Top => undo.Count > 0 ? undo[^1] : null;

    private Tilemap Map => editor.sampleTileMap ?? throw new InvalidOperationException("The editor has no tilemap");

    /// <summary>Reads the folder again, dropping unsaved changes and the history.</summary>
    public void Reload() => Load();

    /// <summary>The border that accepts a cell, or -1.</summary>
    public int BorderAt(Vector3Int cell) => BorderLayout.TryFindBorder(cell, BorderCount, out var index, out _) ? index : -1;

    public Tile? TileAt(Vector3Int cell) => Map.GetTile(cell);

    /// <summary>Every border's pattern as saving would write it.</summary>
    public RoadInfor[] Patterns() => editor.ReadBorders();

    /// <summary>
    /// Whether a car may be painted in a cell: one of the five lanes and 24 rows of a border, where the
    /// game can lay it out. A border also accepts the column beside its road and the row above it, but
    /// only so that a file's car there is kept and can be erased.
    /// </summary>
    public bool CanPaint(Vector3Int cell) =>
        BorderLayout.TryFindBorder(cell, BorderCount, out _, out var origin) && PatternCells.IsOnRoad(new Vector3Int(cell.X - origin.X, cell.Y - origin.Y, cell.Z));

    /// <summary>Puts a car of <paramref name="tile"/>'s kind in a cell; false when the game could not lay a car out there (see <see cref="CanPaint"/>) or the cell already holds that car.</summary>
    public bool Paint(Vector3Int cell, Tile tile)
    {
        if (Array.IndexOf(editor.tileSamples, tile) < 0)
        {
            throw new ArgumentException($"{tile.Name} is not one of the editor's car tiles", nameof(tile));
        }
        return CanPaint(cell) && Change(cell, tile);
    }

    /// <summary>Takes the car out of a cell; false when there is none or no border accepts the cell.</summary>
    public bool Erase(Vector3Int cell) => Change(cell, null);

    /// <summary>Groups the paints and erases until <see cref="EndStroke"/> into one step of the history, as one drag of the mouse.</summary>
    public void BeginStroke()
    {
        EndStroke();
        stroke = PatternEdit.Stroke();
    }

    public void EndStroke() => stroke = null;

    /// <summary>Adds an empty border at the end; false when the editor had none to copy it from.</summary>
    public bool AddBorder()
    {
        EndStroke();
        var before = BorderCount;
        editor.CreateNewBorder();
        if (BorderCount == before)
        {
            return false;
        }
        Push(PatternEdit.NewBorder());
        return true;
    }

    public bool Undo()
    {
        EndStroke();
        if (undo.Count == 0)
        {
            return false;
        }
        var edit = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        if (edit.AddsBorder)
        {
            editor.RemoveLastBorder();
        }
        else
        {
            var map = Map;
            for (var i = edit.Cells.Count - 1; i >= 0; i--)
            {
                map.SetTile(edit.Cells[i].Cell, edit.Cells[i].Before);
            }
        }
        redo.Add(edit);
        return true;
    }

    public bool Redo()
    {
        EndStroke();
        if (redo.Count == 0)
        {
            return false;
        }
        var edit = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        if (edit.AddsBorder)
        {
            editor.CreateNewBorder();
        }
        else
        {
            var map = Map;
            foreach (var change in edit.Cells)
            {
                map.SetTile(change.Cell, change.After);
            }
        }
        undo.Add(edit);
        return true;
    }

    /// <summary>
    /// Writes every border to its PatternNN.json and moves files numbered beyond the last border into
    /// a new folder under Backup, all as one save: every file of it lands, or none does (see
    /// <see cref="PatternFolderSave"/>). A failure stops the save with the file's name; the document
    /// stays dirty and the folder is as it was.
    /// </summary>
    public PatternSaveResult Save(DateTime? now = null)
    {
        EndStroke();
        var result = new PatternSaveResult();
        var texts = editor.SaveAllMap();
        var plan = new SavePlan();
        var staged = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var olds = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var unchanged = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var save = new PatternFolderSave(Folder, SaveStep);
        var current = "";
        try
        {
            // A save stopped earlier is settled first: this one must not mix with it.
            save.Recover();
            if (save.Recovered is { } recovered)
            {
                result.Recovered = recovered;
            }
            for (var i = 0; i < texts.Length; i++)
            {
                current = PatternFolder.FileName(i);
                var path = Path.Combine(Folder, current);
                var bytes = Utf8.GetBytes(texts[i]);
                var read = DataFile.Read(path, AssetStore.MaxTextBytes);
                if ((read.State == DataFileState.Empty ? [] : read.Bytes) is { } onDisk)
                {
                    if (onDisk.AsSpan().SequenceEqual(bytes))
                    {
                        result.Unchanged.Add(current);
                        unchanged[current] = bytes;
                        continue;
                    }
                    olds[current] = onDisk;
                    if (!heldInFull.TryGetValue(current, out var held) || !held.AsSpan().SequenceEqual(onDisk))
                    {
                        plan.keep.Add(current);
                    }
                }
                else if (read.Exists)
                {
                    // What is there cannot be kept (a folder, a link to nothing, a file too large): it is not replaced unseen.
                    throw new IOException(read.Problem);
                }
                else
                {
                    plan.created.Add(current);
                }
                plan.replace.Add(current);
                staged[current] = bytes;
            }
            foreach (var path in Directory.GetFiles(Folder, "Pattern*.json"))
            {
                current = Path.GetFileName(path);
                if (PatternFolder.TryNumber(current, out var number) && number >= texts.Length && current == PatternFolder.FileName(number))
                {
                    plan.moveAside.Add(current);
                }
            }
            plan.moveAside.Sort(StringComparer.Ordinal);
            if (plan.keep.Count + plan.moveAside.Count > 0)
            {
                var backup = BackupFolder(now);
                plan.backup = Path.GetFileName(backup);
                result.BackupFolder = backup;
            }
            if (plan.replace.Count + plan.moveAside.Count > 0)
            {
                save.Run(plan, staged, olds);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result.Error = $"{(save.Current.Length > 0 ? save.Current : current)}: {e.Message}";
            return result;
        }
        result.Written.AddRange(plan.replace);
        result.KeptBeforeReplacing.AddRange(plan.keep);
        result.MovedAside.AddRange(plan.moveAside);
        // What the editor wrote, or found already written, it holds in full from now on.
        foreach (var (name, bytes) in unchanged.Concat(staged))
        {
            heldInFull[name] = bytes;
        }
        foreach (var name in plan.moveAside)
        {
            heldInFull.Remove(name);
        }
        savedAt = Top;
        return result;
    }

    /// <summary>Told each step of a save before it is taken; a test stops the save there as a kill of the process would.</summary>
    internal Action<string>? SaveStep { get; set; }

    private bool Change(Vector3Int cell, Tile? after)
    {
        if (BorderAt(cell) < 0)
        {
            return false;
        }
        var map = Map;
        var before = map.GetTile(cell);
        if (ReferenceEquals(before, after))
        {
            return false;
        }
        map.SetTile(cell, after);
        var edit = stroke ?? PatternEdit.Stroke();
        edit.Record(new CellChange(cell, before, after));
        if (!ReferenceEquals(Top, edit))
        {
            Push(edit);
        }
        return true;
    }

    private void Push(PatternEdit edit)
    {
        undo.Add(edit);
        redo.Clear();
    }

    private void Load()
    {
        undo.Clear();
        redo.Clear();
        stroke = null;
        savedAt = null;
        problems.Clear();
        heldInFull.Clear();

        // A save the editor was stopped in is settled before anything is read.
        var save = new PatternFolderSave(Folder);
        save.Recover();
        if (save.Recovered is { } recovered)
        {
            problems.Add(recovered);
        }
        SetLeftoversAside();

        var files = PatternFolder.Read(Folder);
        var loaded = new List<PatternFile>();
        foreach (var file in files)
        {
            if (file.LoadedByGame)
            {
                loaded.Add(file);
            }
        }
        var records = new RoadInfor[System.Math.Max(1, loaded.Count)];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = i < loaded.Count && loaded[i].Pattern is { } pattern ? pattern : new RoadInfor();
        }
        editor.InitializeMap();
        editor.LoadAllMap(records);
        if (BorderCount < records.Length)
        {
            problems.Add($"The editor has no border to copy: only {BorderCount} of {records.Length} patterns are shown");
        }

        var saved = editor.ReadBorders();
        for (var i = 0; i < loaded.Count; i++)
        {
            var file = loaded[i];
            if (file.Pattern is null || file.Bytes is null || i >= saved.Length)
            {
                problems.Add($"{file.FileName} {file.ReadProblem ?? "has no border"}: its border starts empty, and saving keeps the old file in the backup folder");
                continue;
            }
            var difference = EditorRoundTrip.Difference(editor, file.Pattern, file.Bytes, JsonRecords.Write(saved[i], EditorJson.Default.RoadInfor), saved[i], out var lossy);
            if (difference is not null)
            {
                problems.Add($"{file.FileName}: {difference}" + (lossy ? "; saving keeps the old file in the backup folder" : ""));
            }
            if (!lossy)
            {
                heldInFull[file.FileName] = file.Bytes;
            }
        }
        var missing = PatternFolder.FileName(PatternFolder.FirstMissing(files));
        foreach (var file in files)
        {
            if (file.LoadedByGame)
            {
                continue;
            }
            problems.Add(file.HasGameName
                ? $"{file.FileName} is never loaded by the game, since {missing} is missing: it is not shown, and saving moves it to the backup folder unless a border takes its number"
                : $"{file.FileName} is not named as the game looks patterns up (Pattern00.json, Pattern01.json …): it is not shown and is left alone");
        }
    }

    /// <summary>
    /// Temporary files that an editor stopped in a save of the older kind, one file at a time, left
    /// beside the patterns: never a pattern the game loads, but not the editor's to delete either.
    /// </summary>
    private void SetLeftoversAside()
    {
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(Folder, "Pattern*.json.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (leftovers.Length == 0)
        {
            return;
        }
        Array.Sort(leftovers, StringComparer.Ordinal);
        var names = new List<string>(leftovers.Length);
        var backup = BackupFolder(null);
        try
        {
            Directory.CreateDirectory(backup);
            foreach (var path in leftovers)
            {
                File.Move(path, Path.Combine(backup, Path.GetFileName(path)));
                names.Add(Path.GetFileName(path));
            }
            problems.Add($"{string.Join(", ", names)}, left by a save that was cut short, moved to {backup}: the pattern files were not changed by that save");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"Temporary files left by a save that was cut short could not be moved to {backup} ({e.Message}): they are not patterns and can be deleted");
        }
    }

    /// <summary>A folder under Backup named for the time that does not exist yet; the save makes it.</summary>
    private string BackupFolder(DateTime? now)
    {
        var stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.Combine(Folder, PatternFolder.BackupFolderName, stamp);
        for (var n = 2; Directory.Exists(folder); n++)
        {
            folder = Path.Combine(Folder, PatternFolder.BackupFolderName, $"{stamp}-{n.ToString(CultureInfo.InvariantCulture)}");
        }
        return folder;
    }
}
