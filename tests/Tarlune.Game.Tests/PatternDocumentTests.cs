/*
 * Checks PatternDocument against real files in a temporary folder, from opening through edits to
 * what a save leaves on disk. xUnit makes a new instance of the class for each test, so a test
 * starts with an empty folder and an editor fixture of its own, and Dispose removes both. The
 * usual path is that Write puts numbered pattern files in the folder, Open reads them into
 * borders, edits go to a cell given as BorderLayout.Origin(n) plus a local cell, and Save reports
 * what it did with each file. Expected file contents come from Text, which uses the same JSON
 * writer as the game's records, so the comparisons are exact down to the order of cars.
 */
using Tarlune.Engine.Math;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Tests;

/// <summary>A folder of patterns open in the editor: painting with undo and redo, the dirty flag, and saves that lose nothing.</summary>
public sealed class PatternDocumentTests : IDisposable
{
    /// <summary>
    /// Passed to Save in place of the clock, which makes the backup folder's name predictable: this
    /// moment becomes "20260504-030201".
    /// </summary>
    private static readonly DateTime SavedAt = new(2026, 5, 4, 3, 2, 1);

    private readonly EditorFixture edit = new();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tarlune-patterns-");

    public void Dispose()
    {
        edit.Dispose();
        folder.Delete(recursive: true);
    }

    [Fact]
    public void Every_shipped_pattern_comes_back_from_the_editor_byte_for_byte()
    {
        var shipped = Path.Combine(GameTestHost.AssetsRoot, "Resources");
        foreach (var file in Directory.GetFiles(shipped, "Pattern*.json"))
        {
            // The editor works on copies, so a save that went wrong could not touch the shipped
            // files.
            File.Copy(file, Path.Combine(folder.FullName, Path.GetFileName(file)));
        }
        // The shared fixture has no tile for some kinds, such as Bus, and a car without a tile is
        // reported as a problem. The shipped kinds are needed for the list of problems to come out
        // empty.
        using var fixture = new EditorFixture(shippedKinds: true);
        var document = PatternDocument.Open(fixture.Editor, folder.FullName);

        Assert.Empty(document.Problems);
        // Opening stops at the first missing number, so equal counts also prove that the shipped
        // numbers have no gap.
        Assert.Equal(Directory.GetFiles(shipped, "Pattern*.json").Length, document.BorderCount);
        Assert.False(document.IsDirty);
        var result = document.Save(SavedAt);
        Assert.True(result.Succeeded, result.Error);
        // A file whose text would come out the same is not written again, and with nothing
        // replaced or moved no backup folder is made.
        Assert.Empty(result.Written);
        Assert.Null(result.BackupFolder);
        foreach (var file in Directory.GetFiles(shipped, "Pattern*.json"))
        {
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(folder.FullName, Path.GetFileName(file))));
        }
    }

    [Fact]
    public void Painting_and_erasing_undo_and_redo_step_by_step_and_the_dirty_flag_follows_the_saved_state()
    {
        Write(0, (1, 1, "Sedan"));
        Write(1);
        var document = PatternDocument.Open(edit.Editor, folder.FullName);
        // Cell (2, 3) of the second border. Saving takes the border's origin off again, so
        // Pattern01.json below holds the car at (2, 3).
        var cell = BorderLayout.Origin(1) + new Vector3Int(2, 3, 0);

        Assert.False(document.Paint(new Vector3Int(4, 0), edit.Sedan));
        Assert.True(document.Paint(cell, edit.Truck));
        // Painting the tile that is already there changes nothing and adds no step, which is why
        // the single Undo below is enough to empty the cell.
        Assert.False(document.Paint(cell, edit.Truck));
        Assert.True(document.IsDirty);
        Assert.True(document.Undo());
        Assert.False(document.IsDirty);
        Assert.Null(document.TileAt(cell));
        Assert.True(document.Redo());
        Assert.Same(edit.Truck, document.TileAt(cell));

        // Saving keeps the history and marks the present position as the clean one. From here the
        // erase makes the document dirty, one undo returns to the saved position and is clean, and
        // a second undo goes behind it and is dirty again, since the file on disk still has the
        // truck.
        Assert.True(document.Save(SavedAt).Succeeded);
        Assert.False(document.IsDirty);
        Assert.Equal(Text((2, 3, "Truck")), File.ReadAllText(Path.Combine(folder.FullName, "Pattern01.json")));

        Assert.True(document.Erase(BorderLayout.Origin(0) + new Vector3Int(1, 1, 0)));
        // The border's first cell is empty, so this erase is refused and leaves no step. Otherwise
        // the next Undo would take back nothing and the document would stay dirty.
        Assert.False(document.Erase(BorderLayout.Origin(0)));
        Assert.True(document.IsDirty);
        Assert.True(document.Undo());
        Assert.False(document.IsDirty);
        Assert.True(document.Undo());
        Assert.True(document.IsDirty);
        Assert.Null(document.TileAt(cell));
        // A new edit after undoing drops what could have been redone.
        Assert.True(document.Paint(cell, edit.Sedan));
        Assert.False(document.CanRedo);
    }

    [Fact]
    public void A_stroke_is_one_step_of_the_history()
    {
        Write(0, (0, 0, "Sedan"));
        var document = PatternDocument.Open(edit.Editor, folder.FullName);
        var origin = BorderLayout.Origin(0);

        // The four edits up to EndStroke share one history step. They include painting over a cell
        // already painted in the stroke and erasing a car that was there before it, so undo has to
        // go back to the state before the stroke and not just to each cell's last value.
        document.BeginStroke();
        document.Paint(origin + new Vector3Int(1, 0, 0), edit.Truck);
        document.Paint(origin + new Vector3Int(2, 0, 0), edit.Truck);
        document.Paint(origin + new Vector3Int(1, 0, 0), edit.Sedan);
        document.Erase(origin);
        document.EndStroke();

        Assert.True(document.Undo());
        // Nothing is left to undo after one step, which shows that the edits were not also
        // recorded one by one.
        Assert.False(document.CanUndo);
        Assert.Equal(Text((0, 0, "Sedan")), JsonRecords.Write(document.Patterns()[0]));
        Assert.True(document.Redo());
        // Redo gives the stroke's end state: (1, 0) holds the Sedan that replaced the Truck, and
        // the car at (0, 0) is gone.
        Assert.Equal(Text((1, 0, "Sedan"), (2, 0, "Truck")), JsonRecords.Write(document.Patterns()[0]));
    }

    [Fact]
    public void A_new_border_is_saved_as_the_next_file_and_undoing_it_takes_it_away()
    {
        Write(0, (0, 0, "Sedan"));
        var document = PatternDocument.Open(edit.Editor, folder.FullName);

        Assert.True(document.AddBorder());
        Assert.Equal(2, document.BorderCount);
        Assert.True(document.Paint(BorderLayout.Origin(1) + new Vector3Int(4, 23, 0), edit.Truck));
        var result = document.Save(SavedAt);
        // Only the new border's file is written. Pattern00.json is compared, found equal and
        // listed as unchanged.
        Assert.Equal(["Pattern01.json"], result.Written);
        Assert.Equal(["Pattern00.json"], result.Unchanged);
        Assert.Equal(Text((4, 23, "Truck")), File.ReadAllText(Path.Combine(folder.FullName, "Pattern01.json")));

        // Two steps are taken back, first the painted truck and then the border itself.
        document.Undo();
        document.Undo();
        Assert.Equal(1, document.BorderCount);
        // The editor's own borders have to follow the document's count, or the removed border
        // would still be there to paint on.
        Assert.Equal(1, edit.Borders);
        // The saved state had two borders, so going back to one differs from the disk although it
        // equals the state at opening.
        Assert.True(document.IsDirty);
        document.Redo();
        Assert.Equal(2, document.BorderCount);
    }

    [Fact]
    public void Files_numbered_beyond_the_last_border_are_moved_into_a_backup_folder_not_deleted()
    {
        Write(0, (0, 0, "Sedan"));
        Write(1, (1, 1, "Sedan"));
        Write(3, (3, 3, "Truck"));
        // Names carry at least two digits, so number 7 is looked up as Pattern07.json. This file
        // is reported, but a save leaves it where it is.
        File.WriteAllText(Path.Combine(folder.FullName, "Pattern7.json"), "{}");
        var document = PatternDocument.Open(edit.Editor, folder.FullName);

        // Pattern02.json is missing, so reading ends after 00 and 01, and Pattern03.json lies
        // beyond the last border.
        Assert.Equal(2, document.BorderCount);
        Assert.Contains(document.Problems, static p => p.StartsWith("Pattern03.json is never loaded by the game, since Pattern02.json is missing", StringComparison.Ordinal));
        Assert.Contains(document.Problems, static p => p.StartsWith("Pattern7.json is not named as the game looks patterns up", StringComparison.Ordinal));

        var result = document.Save(SavedAt);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(["Pattern03.json"], result.MovedAside);
        Assert.Equal(Path.Combine(folder.FullName, "Backup", "20260504-030201"), result.BackupFolder);
        Assert.Equal(Text((3, 3, "Truck")), File.ReadAllText(Path.Combine(result.BackupFolder!, "Pattern03.json")));
        Assert.False(File.Exists(Path.Combine(folder.FullName, "Pattern03.json")));
        Assert.True(File.Exists(Path.Combine(folder.FullName, "Pattern7.json")));

        // A second save on the same second gets its own backup folder.
        Write(2);
        // The document was not reopened and still has two borders, so files 2 and 5 both lie past
        // its end and have to be moved aside.
        Write(5);
        Assert.Equal(Path.Combine(folder.FullName, "Backup", "20260504-030201-2"), document.Save(SavedAt).BackupFolder);
    }

    [Fact]
    public void A_file_the_editor_cannot_read_in_full_is_kept_before_it_is_replaced()
    {
        // Cut off in the middle of a car, so nothing can be read from it. It still takes up a
        // border, which keeps the later files at their own numbers.
        File.WriteAllText(Path.Combine(folder.FullName, "Pattern00.json"), "{\"carOnRoad\":[{\"localPosition\":");
        var lossy = "{\"carOnRoad\":[{\"localPosition\":{\"x\":1,\"y\":2,\"z\":0},\"carName\":\"Bus\"},{\"localPosition\":{\"x\":3,\"y\":4,\"z\":0},\"carName\":\"Sedan\"}]}";
        File.WriteAllText(Path.Combine(folder.FullName, "Pattern01.json"), lossy);
        // The same content with other white space. Rewriting it loses no car, so it is reported as
        // a matter of layout and gets no backup copy.
        var laidOut = JsonRecords.Write(JsonRecords.Read<RoadInfor>(Text((0, 5, "Truck"))), indented: true);
        File.WriteAllText(Path.Combine(folder.FullName, "Pattern02.json"), laidOut);
        var document = PatternDocument.Open(edit.Editor, folder.FullName);

        Assert.Equal(3, document.BorderCount);
        Assert.Collection(document.Problems,
            static p => Assert.StartsWith("Pattern00.json is not a pattern", p, StringComparison.Ordinal),
            static p => Assert.Equal("Pattern01.json: the editor cannot keep 1 car: the Bus at (1, 2, 0) (no car tile of that name); saving keeps the old file in the backup folder", p),
            static p => Assert.Equal("Pattern02.json: the editor writes the same cars in its own order and layout", p));

        var result = document.Save(SavedAt);
        // Only the files whose content would be lost are kept: the unreadable one and the one with
        // the Bus. Pattern02.json is rewritten without a copy.
        Assert.Equal(["Pattern00.json", "Pattern01.json"], result.KeptBeforeReplacing);
        Assert.Equal("{\"carOnRoad\":[{\"localPosition\":", File.ReadAllText(Path.Combine(result.BackupFolder!, "Pattern00.json")));
        Assert.Equal(lossy, File.ReadAllText(Path.Combine(result.BackupFolder!, "Pattern01.json")));
        Assert.False(File.Exists(Path.Combine(result.BackupFolder!, "Pattern02.json")));
        Assert.Equal(Text((3, 4, "Sedan")), File.ReadAllText(Path.Combine(folder.FullName, "Pattern01.json")));
        Assert.Equal(Text((0, 5, "Truck")), File.ReadAllText(Path.Combine(folder.FullName, "Pattern02.json")));
    }

    /// <summary>
    /// The message names members from the inside out: those of a cell, then of a car, then of the
    /// file. The last case gives "w", "speed" and "note" in that order, and a note with empty text
    /// still counts.
    /// </summary>
    [Theory]
    [InlineData("{\"carOnRoad\":[],\"note\":\"keep lane 2 free\"}", "the editor does not keep \"note\", which the game does not read either")]
    [InlineData("{\"carOnRoad\":[{\"localPosition\":{\"x\":1,\"y\":2,\"z\":0},\"carName\":\"Sedan\",\"speed\":3}]}", "the editor does not keep \"speed\" on 1 car, which the game does not read either")]
    [InlineData("{\"carOnRoad\":[{\"localPosition\":{\"x\":1,\"y\":2,\"z\":0},\"carName\":\"Truck\",\"carName\":\"Sedan\"}]}", "the editor does not keep a second \"carName\" on 1 car, which the game does not read either")]
    [InlineData("{\"carOnRoad\":[{\"localPosition\":{\"x\":1,\"y\":2,\"z\":0,\"w\":1},\"carName\":\"Sedan\",\"speed\":3}],\"note\":\"\"}", "the editor does not keep \"w\" in the cell on 1 car, \"speed\" on 1 car and \"note\", which the game does not read either")]
    public void A_file_with_members_the_editor_does_not_keep_is_said_to_be_and_kept_in_the_backup_before_it_is_replaced(string text, string said)
    {
        File.WriteAllText(Path.Combine(folder.FullName, "Pattern00.json"), text);
        var document = PatternDocument.Open(edit.Editor, folder.FullName);

        // The whole list is compared, so a file with several such members has to give one joined
        // message and not one for each.
        Assert.Equal([$"Pattern00.json: {said}; saving keeps the old file in the backup folder"], document.Problems);
        var result = document.Save(SavedAt);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(["Pattern00.json"], result.KeptBeforeReplacing);
        Assert.Equal(text, File.ReadAllText(Path.Combine(result.BackupFolder!, "Pattern00.json")));
    }

    [Fact]
    public void A_file_changed_by_someone_else_since_opening_is_kept_before_it_is_replaced()
    {
        Write(0, (0, 0, "Sedan"));
        var document = PatternDocument.Open(edit.Editor, folder.FullName);
        // Changes the file behind the document's back. Save has to compare the disk with what was
        // read at opening to notice it.
        Write(0, (4, 4, "Truck"));
        document.Paint(BorderLayout.Origin(0) + new Vector3Int(2, 2, 0), edit.Sedan);

        var result = document.Save(SavedAt);
        Assert.Equal(["Pattern00.json"], result.KeptBeforeReplacing);
        Assert.Equal(Text((4, 4, "Truck")), File.ReadAllText(Path.Combine(result.BackupFolder!, "Pattern00.json")));
        // The document wins: its own Sedans are written, and the Truck from outside survives only
        // in the backup.
        Assert.Equal(Text((0, 0, "Sedan"), (2, 2, "Sedan")), File.ReadAllText(Path.Combine(folder.FullName, "Pattern00.json")));
    }

    [Fact]
    public void A_save_that_cannot_write_a_file_names_it_and_leaves_the_document_dirty()
    {
        Write(0, (0, 0, "Sedan"));
        var document = PatternDocument.Open(edit.Editor, folder.FullName);
        document.AddBorder();
        // A folder under the file's name makes writing Pattern01.json fail. It is made after
        // opening, so the document knows nothing of it.
        Directory.CreateDirectory(Path.Combine(folder.FullName, "Pattern01.json"));

        var result = document.Save(SavedAt);
        Assert.False(result.Succeeded);
        Assert.StartsWith("Pattern01.json: ", result.Error, StringComparison.Ordinal);
        Assert.True(document.IsDirty);
        Assert.Equal(Text((0, 0, "Sedan")), File.ReadAllText(Path.Combine(folder.FullName, "Pattern00.json")));
    }

    [Fact]
    public void An_empty_folder_opens_with_one_empty_border_and_a_missing_one_is_an_error()
    {
        var document = PatternDocument.Open(edit.Editor, folder.FullName);
        Assert.Equal(1, document.BorderCount);
        Assert.Empty(document.Problems);
        // The empty border has no file yet, but it does not count as an unsaved change.
        Assert.False(document.IsDirty);
        Assert.Throws<DirectoryNotFoundException>(() => PatternDocument.Open(edit.Editor, Path.Combine(folder.FullName, "none")));
    }

    [Fact]
    public void Reloading_reads_the_folder_again_and_forgets_the_history()
    {
        Write(0, (0, 0, "Sedan"));
        var document = PatternDocument.Open(edit.Editor, folder.FullName);
        // This edit is not saved, so Reload has to drop it, while the file written next has to
        // appear as a second border.
        document.Paint(BorderLayout.Origin(0) + new Vector3Int(3, 3, 0), edit.Truck);
        Write(1, (1, 1, "Truck"));

        document.Reload();
        Assert.False(document.IsDirty);
        Assert.False(document.CanUndo);
        Assert.Equal(2, document.BorderCount);
        Assert.Null(document.TileAt(BorderLayout.Origin(0) + new Vector3Int(3, 3, 0)));
    }

    /// <summary>
    /// Overwrites a file that is already there, which tests use to change it after opening. Without
    /// cars it writes a pattern that has none.
    /// </summary>
    private void Write(int number, params (int X, int Y, string Kind)[] cars) =>
        File.WriteAllText(Path.Combine(folder.FullName, PatternFolder.FileName(number)), Text(cars));

    /// <summary>
    /// Cars are written in the order given, so a caller has to list them as the document would save
    /// them. AppendNewCar keeps the first car on a cell, so a cell given twice would silently lose
    /// its second car.
    /// </summary>
    private static string Text(params (int X, int Y, string Kind)[] cars)
    {
        var road = new RoadInfor();
        foreach (var (x, y, kind) in cars)
        {
            road.AppendNewCar(new CarInfor(new Vector3Int(x, y, 0), kind));
        }
        return JsonRecords.Write(road);
    }
}
