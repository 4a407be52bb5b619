/*
 * Drives the pattern editor window on a headless host and checks the document, the texts on show
 * and the files on disk. A test aims with the fixture's ScreenOf, sends clicks, drags or keys,
 * lets Headless.Step run the frame that handles them, and reads the outcome from the controller,
 * the document or scene objects found by name. Some tests paint or erase on the document directly
 * to reach a starting state, keeping real input for the behaviour under test. xUnit creates the
 * class anew for each test, so edits and saves in one test's temporary folder do not reach
 * another's.
 */
using System.Numerics;
using Tarlune.Engine.Input;
using Tarlune.Engine.Math;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Checking;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Patterns.EditorTool;

namespace Tarlune.Game.Tests;

/// <summary>The editor window's controller, headless: pointer and keys in, document calls and what the window shows out.</summary>
public sealed class EditorWindowTests : IDisposable
{
    private readonly EditorWindowFixture edit = new();

    /// <summary>
    /// xUnit calls this after each test, a failed one included. The fixture disposes the host first
    /// and then deletes its folder with everything the test saved there.
    /// </summary>
    public void Dispose() => edit.Dispose();

    /// <summary>
    /// Finds a free cell by looking instead of naming a fixed one, so the tests that click there do
    /// not depend on where the shipped patterns have cars. The search starts at row SizeY - 4 and
    /// goes down, left to right in each row, and the result is relative to the border, as ScreenOf
    /// and Cell expect.
    /// </summary>
    private (int X, int Y) EmptyCell(int border)
    {
        // From the top: the message bar covers the foot of the view.
        for (var y = BorderLayout.SizeY - 4; y >= 0; y--)
        {
            for (var x = 0; x < BorderLayout.SizeX; x++)
            {
                if (edit.Document.TileAt(EditorWindowFixture.Cell(border, x, y)) is null)
                {
                    return (x, y);
                }
            }
        }
        // Fails here with the border's number, as painting over an existing car would make the
        // later checks for an empty cell after undo misleading.
        throw new InvalidOperationException($"border {border} is full");
    }

    /// <summary>
    /// The number keys count from one and the palette from zero, so 2 chooses Palette[1]. The click
    /// then goes through the screen position, which also tests the way from pixel to cell.
    /// </summary>
    [Fact]
    public void A_left_click_paints_the_chosen_kind_a_key_chooses_another_and_undo_and_redo_go_by_keys()
    {
        var (x, y) = EmptyCell(2);
        var cell = EditorWindowFixture.Cell(2, x, y);
        edit.Tap(Key.D2);
        edit.Click(PointerButton.Primary, edit.ScreenOf(2, x, y));

        Assert.Equal(edit.Document.Palette[1], edit.Document.TileAt(cell));
        Assert.True(edit.Document.IsDirty);
        Assert.StartsWith("*", edit.Controller.Title, StringComparison.Ordinal);
        // Painting in a border selects it too, without a separate click.
        Assert.Equal(2, edit.Controller.SelectedBorder);
        Assert.Contains("unsaved changes", edit.Controller.StatusText, StringComparison.Ordinal);

        edit.Chord(Key.Z);
        Assert.Null(edit.Document.TileAt(cell));
        // Undoing the only edit must clear the dirty mark as well: the document is back at what
        // was loaded, so there is nothing to save.
        Assert.False(edit.Document.IsDirty);
        edit.Chord(Key.Y);
        Assert.Equal(edit.Document.Palette[1], edit.Document.TileAt(cell));
    }

    /// <summary>
    /// Row 3 of border 0 is filled first so that each lane has something to erase. The fill uses
    /// separate Paint calls outside a stroke, while the drag must come back with a single Ctrl+Z.
    /// </summary>
    [Fact]
    public void A_right_drag_erases_every_cell_it_crosses_as_one_undo_step_and_shift_with_the_left_button_erases_too()
    {
        var start = edit.ScreenOf(0, 0, 3);
        for (var lane = 0; lane < BorderLayout.SizeX; lane++)
        {
            edit.Document.Paint(EditorWindowFixture.Cell(0, lane, 3), edit.Document.Palette[0]);
        }
        // The press gets a frame of its own at lane 0, so the drag has a starting cell before the
        // pointer jumps to lane 4.
        edit.Pointer.Press(PointerButton.Secondary, start);
        edit.Headless.Step();
        // One long jump across the row: the cells between are erased as well.
        edit.Pointer.MoveTo(edit.ScreenOf(0, 4, 3));
        edit.Headless.Step();
        edit.Pointer.Release(PointerButton.Secondary);
        edit.Headless.Step();

        for (var lane = 0; lane < BorderLayout.SizeX; lane++)
        {
            Assert.Null(edit.Document.TileAt(EditorWindowFixture.Cell(0, lane, 3)));
        }
        // One undo has to bring back the whole row. If each erased cell were its own step, only
        // one lane would be filled again and the loop below would fail.
        edit.Chord(Key.Z);
        for (var lane = 0; lane < BorderLayout.SizeX; lane++)
        {
            Assert.NotNull(edit.Document.TileAt(EditorWindowFixture.Cell(0, lane, 3)));
        }

        // Shift stays down through all the frames of Click and is released only afterwards. The
        // undo above put the car in lane 2 back, so there is one to erase.
        edit.Headless.Keyboard.Press(Key.LeftShift);
        edit.Click(PointerButton.Primary, edit.ScreenOf(0, 2, 3));
        edit.Headless.Keyboard.Release(Key.LeftShift);
        Assert.Null(edit.Document.TileAt(EditorWindowFixture.Cell(0, 2, 3)));
    }

    /// <summary>
    /// The panels lie over the map, so a press on them must not go through to the cells behind.
    /// Comparing pattern 0 as JSON catches a change to its cars, and the clean dirty flag at the
    /// end covers the rest of the document.
    /// </summary>
    [Fact]
    public void Presses_on_the_panels_never_paint_and_a_click_on_a_palette_kind_chooses_it()
    {
        var before = JsonRecords.Write(edit.Document.Patterns()[0]);
        // The toolbar's empty stretch, over the map.
        edit.Click(PointerButton.Primary, new Vector2(EditorWindowFixture.Width - 20, EditorWindowFixture.Height - 10));
        edit.Click(PointerButton.Secondary, new Vector2(EditorWindowFixture.Width - 20, EditorWindowFixture.Height - 10));
        var truck = edit.Host.Find("Kind Truck")!;
        // The palette entry is found by its object name and clicked at its own screen point, so
        // the test does not depend on where the palette places it.
        edit.Click(PointerButton.Primary, Engine.Hosting.ScreenPoints.Of(truck));

        Assert.Equal(before, JsonRecords.Write(edit.Document.Patterns()[0]));
        Assert.Equal("Truck", edit.Document.Palette[edit.Controller.SelectedKind].Name);
        Assert.False(edit.Document.IsDirty);
    }

    /// <summary>
    /// Both halves follow one world point, the one under the pointer at the start. Zooming must
    /// leave it under the same pixel, and panning must carry it along with the pointer.
    /// </summary>
    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_a_middle_drag_pans_with_it()
    {
        var camera = edit.Controller.view!.Camera;
        var at = edit.ScreenOf(1, 2, 10);
        var world = camera.ScreenToWorldPoint(new Vector3(at, 0f));
        var zoom = edit.Controller.view.ZoomPercent;
        edit.Pointer.MoveTo(at);
        edit.Pointer.Scroll(2f);
        edit.Headless.Step();

        Assert.True(edit.Controller.view.ZoomPercent > zoom);
        var after = camera.ScreenToWorldPoint(new Vector3(at, 0f));
        // Compared to three decimals, since the camera's conversions are floating point.
        Assert.Equal(world.X, after.X, 3);
        Assert.Equal(world.Y, after.Y, 3);

        edit.Pointer.Press(PointerButton.Middle, at);
        edit.Headless.Step();
        edit.Pointer.MoveTo(at + new Vector2(-100f, 0f));
        edit.Headless.Step();
        edit.Pointer.Release(PointerButton.Middle);
        edit.Headless.Step();
        // The world moved with the pointer: what was under it is now 100 pixels to the left.
        var moved = camera.WorldToScreenPoint(world);
        // This relies on the zoom checks above: the point is still under the pointer when the drag
        // starts, so a drag of -100 pixels must leave it at at.X - 100.
        Assert.Equal(at.X - 100f, moved.X, 1);
        Assert.False(edit.Document.IsDirty);
    }

    /// <summary>
    /// The fixed corner is the top left of the map area, right of the palette and under the
    /// toolbar. Screen y grows upwards, so that corner moves from 800 - ToolbarHeight to 1000 -
    /// ToolbarHeight when the window grows, and the same world point must be found there.
    /// </summary>
    [Fact]
    public void A_larger_window_shows_more_at_the_same_zoom_from_the_same_corner()
    {
        var camera = edit.Controller.view!.Camera;
        var corner = new Vector3(EditorStyle.PaletteWidth, EditorWindowFixture.Height - EditorStyle.ToolbarHeight, 0f);
        var world = camera.ScreenToWorldPoint(corner);
        var zoom = edit.Controller.view.ZoomPercent;

        edit.Host.ResizeScreen(1600, 1000);
        edit.Headless.Step();

        Assert.Equal(zoom, edit.Controller.view.ZoomPercent);
        var after = camera.ScreenToWorldPoint(new Vector3(EditorStyle.PaletteWidth, 1000 - EditorStyle.ToolbarHeight, 0f));
        Assert.Equal(world.X, after.X, 3);
        Assert.Equal(world.Y, after.Y, 3);
    }

    [Fact]
    public void Saving_by_key_writes_the_car_and_a_new_border_as_files_and_clears_the_mark_in_the_title()
    {
        var (x, y) = EmptyCell(0);
        edit.Click(PointerButton.Primary, edit.ScreenOf(0, x, y));
        // Counted before N adds a border. As borders are numbered from zero, the old count is also
        // the new border's index and gives its file name below.
        var borders = edit.Document.BorderCount;
        edit.Tap(Key.N);
        edit.Chord(Key.S);

        Assert.Equal(borders + 1, edit.Document.BorderCount);
        Assert.False(edit.Document.IsDirty);
        Assert.DoesNotContain("*", edit.Controller.Title, StringComparison.Ordinal);
        Assert.Equal(MessageKind.Info, edit.Controller.MessageShown);
        var saved = JsonRecords.Read<RoadInfor>(File.ReadAllText(Path.Combine(edit.Folder, "Pattern00.json")));
        // The file holds positions relative to the pattern, so the expected cell is the plain lane
        // and row without the border's origin. No kind was chosen, so the click painted the first
        // in the palette.
        Assert.Contains(saved.carOnRoad, c => c.localPosition == new Vector3Int(x, y, 0) && c.carName == edit.Document.Palette[0].Name);
        Assert.Equal("{\"carOnRoad\":[]}", File.ReadAllText(Path.Combine(edit.Folder, PatternFolder.FileName(borders))));
    }

    /// <summary>
    /// A clean document closes at once, without a frame or a question. An edited one opens the
    /// dialog, where Escape cancels and D discards.
    /// </summary>
    [Fact]
    public void Closing_with_unsaved_changes_asks_and_cancel_keeps_the_window_while_discard_lets_it_go()
    {
        edit.Controller.RequestClose();
        Assert.True(edit.Controller.QuitConfirmed);

        // A second fixture is needed because the first controller has already confirmed its quit.
        using var dirty = new EditorWindowFixture();
        dirty.Document.Paint(EditorWindowFixture.Cell(0, 0, 0), dirty.Document.Palette[0]);
        dirty.Controller.RequestClose();
        dirty.Headless.Step();
        Assert.True(dirty.Controller.Dialog.IsOpen);
        dirty.Tap(Key.Escape);
        Assert.False(dirty.Controller.Dialog.IsOpen);
        Assert.False(dirty.Controller.QuitConfirmed);

        dirty.Controller.RequestClose();
        dirty.Headless.Step();
        dirty.Tap(Key.D);
        Assert.True(dirty.Controller.QuitConfirmed);
        // Discarding lets the window go without saving or undoing, so the document still counts as
        // changed.
        Assert.True(dirty.Document.IsDirty);
    }

    /// <summary>
    /// Enter and S both choose to save in the dialog. A failed save must neither confirm the quit
    /// nor clear the dirty mark, so that the same edit can be saved on the next try.
    /// </summary>
    [Fact]
    public void Save_from_the_closing_question_saves_first_and_a_save_that_fails_keeps_the_window_open_naming_the_file()
    {
        edit.Document.Paint(EditorWindowFixture.Cell(0, 0, 0), edit.Document.Palette[0]);
        // A folder where the file should be: it cannot be replaced.
        var target = Path.Combine(edit.Folder, "Pattern00.json");
        File.Delete(target);
        Directory.CreateDirectory(target);
        edit.Controller.RequestClose();
        edit.Headless.Step();
        edit.Tap(Key.Enter);

        Assert.False(edit.Controller.QuitConfirmed);
        Assert.Equal(MessageKind.Error, edit.Controller.MessageShown);
        // Only the start of the message is compared, as the reason after the colon comes from the
        // failure itself.
        Assert.StartsWith("Saving stopped at Pattern00.json: ", edit.Controller.MessageText, StringComparison.Ordinal);
        Assert.True(edit.Document.IsDirty);

        // This non-recursive delete works only on an empty folder, so it also shows that the
        // failed save left nothing inside.
        Directory.Delete(target);
        edit.Controller.RequestClose();
        edit.Headless.Step();
        edit.Tap(Key.S);
        Assert.True(edit.Controller.QuitConfirmed);
        // File.Exists is false for a folder, so this proves that a real file was written.
        Assert.True(File.Exists(target));
    }

    [Fact]
    public void Load_asks_for_a_folder_explains_a_missing_one_in_the_dialog_and_opens_a_good_one()
    {
        var other = Directory.CreateTempSubdirectory("tarlune-editor-other-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(other, "Pattern00.json"), "{\"carOnRoad\":[{\"localPosition\":{\"x\":1,\"y\":2,\"z\":0},\"carName\":\"Sedan\"}]}");
            File.WriteAllText(Path.Combine(other, "Pattern01.json"), "not a pattern");
            edit.Chord(Key.O);
            var dialog = edit.Controller.Dialog;
            Assert.True(dialog.IsOpen);
            Assert.Equal(edit.Folder, dialog.FieldText);

            // The field opens filled with the current folder, so it takes one Backspace per
            // character to empty it before typing.
            for (var i = 0; i < edit.Folder.Length; i++)
            {
                edit.Tap(Key.Backspace);
            }
            edit.Headless.Keyboard.Type(other + "-missing");
            edit.Headless.Step();
            edit.Tap(Key.Enter);
            Assert.True(dialog.IsOpen);
            Assert.Equal($"There is no folder {other}-missing", edit.Controller.MessageText);

            // The dialog keeps the rejected text, so removing the eight characters of "-missing"
            // leaves the path of the folder that does exist.
            for (var i = 0; i < "-missing".Length; i++)
            {
                edit.Tap(Key.Backspace);
            }
            edit.Tap(Key.Enter);
            Assert.False(dialog.IsOpen);
            Assert.Equal(other, edit.Document.Folder);
            // The unreadable second file still counts as a border, so the numbering matches the
            // files, and the user gets a warning instead of a refusal.
            Assert.Equal(2, edit.Document.BorderCount);
            Assert.Equal(MessageKind.Warning, edit.Controller.MessageShown);
            Assert.Contains("Pattern01.json is not a pattern", edit.Controller.MessageText, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    [Fact]
    public void With_the_tuning_known_a_wall_marks_its_border_blocked_and_its_cars_and_p_asks_for_a_play_test_of_the_border_under_the_pointer()
    {
        edit.Controller.UseTuning(TunedCar.Instance);
        edit.Headless.Step();
        var marks = edit.Host.FindObjectOfType<BorderMarks>()!;
        Assert.Equal(0, marks.BlockedCount);

        // Border 3 emptied and walled off at row 9, in one stroke so one undo takes it all back.
        edit.Document.BeginStroke();
        // Both limits are inclusive, so the lane and the row just past the road are cleared too
        // and no car there can add a mark to the count below.
        for (var row = 0; row <= BorderLayout.SizeY; row++)
        {
            for (var lane = 0; lane <= BorderLayout.SizeX; lane++)
            {
                edit.Document.Erase(EditorWindowFixture.Cell(3, lane, row));
            }
        }
        for (var lane = 0; lane < BorderLayout.SizeX; lane++)
        {
            edit.Document.Paint(EditorWindowFixture.Cell(3, lane, 9), edit.Document.Palette[0]);
        }
        edit.Document.EndStroke();
        edit.Headless.Step();

        Assert.Equal(1, marks.BlockedCount);
        // One mark for each car of the wall, which has one car per lane.
        Assert.Equal(BorderLayout.SizeX, marks.MarkCount);
        Assert.False(marks.ReportOf(3)!.Passable);
        var verdict = edit.Host.Find("Border Label 03")!.Transform.FindInHierarchy("Verdict")!.GameObject.GetComponent<Engine.Ui.Text>()!;
        // Six borders across this window leave room for the word alone; closer, the rows come too.
        Assert.Equal("BLOCKED", verdict.Content);
        // The wheel zooms in over border 3, which widens its label enough for the row to be
        // written after the word.
        edit.Pointer.MoveTo(edit.ScreenOf(3, 2, 12));
        edit.Pointer.Scroll(2f);
        edit.Headless.Step();
        Assert.Equal("BLOCKED · row 9", verdict.Content);

        edit.Pointer.MoveTo(edit.ScreenOf(3, 2, 12));
        edit.Headless.Step();
        Assert.Contains("no way through from lanes", edit.Controller.StatusText, StringComparison.Ordinal);
        edit.Tap(Key.P);
        var request = edit.Controller.TakePlayTestRequest();
        Assert.NotNull(request);
        Assert.Equal(3, request.First);
        Assert.Equal(edit.Document.BorderCount, request.Patterns.Count);
        // The request carries all patterns as JSON text, taken from the document as it stands,
        // with the unsaved wall included.
        Assert.Equal(JsonRecords.Write(edit.Document.Patterns()[3]), request.Patterns[3]);
        // Taking a request uses it up, so one press of P starts one play test.
        Assert.Null(edit.Controller.TakePlayTestRequest());

        edit.Chord(Key.Z);
        edit.Headless.Step();
        Assert.Equal(0, marks.BlockedCount);
        Assert.Equal(0, marks.MarkCount);
    }

    /// <summary>
    /// The first pattern tests what the editor lets a user paint, the second what it does with cars
    /// that a file already has in the wrong place.
    /// </summary>
    [Fact]
    public void A_drag_paints_only_where_the_game_lays_cars_out_and_a_car_beside_the_road_is_an_error_in_the_verdict()
    {
        using var misplaced = new EditorWindowFixture(shipped: false);
        File.WriteAllText(Path.Combine(misplaced.Folder, "Pattern00.json"), "{\"carOnRoad\":[]}");
        File.WriteAllText(Path.Combine(misplaced.Folder, "Pattern01.json"), Pattern((5, 3, "Truck"), (2, 24, "Sedan"), (1, 1, "Sedan")));
        Assert.True(misplaced.Controller.Open(misplaced.Folder));
        misplaced.Headless.Step();

        // A Truck dragged along row 10 out past the road, then up into the row above the frame.
        misplaced.Tap(Key.D4);
        misplaced.Pointer.Press(PointerButton.Primary, misplaced.ScreenOf(0, 3, 10));
        misplaced.Headless.Step();
        // From lane 3 the path crosses lane 4, leaves the road at lane 5, climbs beside it to row
        // 24 and comes back to lane 2 above the rows. Only (3, 10) and (4, 10) are on the road, so
        // only they may be painted.
        foreach (var (x, y) in new[] { (5, 10), (5, 24), (2, 24) })
        {
            misplaced.Pointer.MoveTo(misplaced.ScreenOf(0, x, y));
            misplaced.Headless.Step();
        }
        misplaced.Pointer.Release(PointerButton.Primary);
        misplaced.Headless.Step();

        var painted = misplaced.Document.Patterns()[0].carOnRoad;
        Assert.Equal([new Vector3Int(3, 10, 0), new Vector3Int(4, 10, 0)], painted.Select(static c => c.localPosition));
        // The folder check reads files, so the drag has to be saved before it can be judged.
        misplaced.Chord(Key.S);
        var checks = PatternFolderCheck.Run(misplaced.Folder, TunedCar.Instance);
        Assert.Empty(checks[0].CellProblems);

        // The file's cars beside the road and above the rows are kept, marked and named as errors.
        var marks = misplaced.Host.FindObjectOfType<BorderMarks>()!;
        // This counts borders, not cars: both misplaced cars are in border 1. The mark count below
        // is per car and leaves out the Sedan at (1, 1), which is on the road.
        Assert.Equal(1, marks.MisplacedCount);
        var verdict = misplaced.Host.Find("Border Label 01")!.Transform.FindInHierarchy("Verdict")!.GameObject.GetComponent<Engine.Ui.Text>()!;
        Assert.StartsWith("OFF ROAD", verdict.Content, StringComparison.Ordinal);
        Assert.Equal(2, marks.MarkCount);
        Assert.Equal(["the Truck at (5, 3, 0) is beside the road", "the Sedan at (2, 24, 0) is outside the pattern's rows"], checks[1].CellProblems);
        misplaced.Pointer.MoveTo(misplaced.ScreenOf(1, 5, 3));
        misplaced.Headless.Step();
        Assert.Contains("pattern 01, beside the road, row 3: Truck", misplaced.Controller.StatusText, StringComparison.Ordinal);
        Assert.Contains("the Truck at (5, 3, 0) is beside the road and 1 more off the road", misplaced.Controller.StatusText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The deep folder name makes the left text long, and the wall in row 6 with the Truck beside
    /// the road makes the verdict long. At 1280 and 1920 pixels the verdict fits with its cars
    /// listed; at 900 the list is dropped but the verdict stays.
    /// </summary>
    [Theory]
    [InlineData(1280, true)]
    [InlineData(1920, true)]
    [InlineData(900, false)]
    public void The_status_line_fits_the_window_and_keeps_the_verdict_of_the_border_under_the_pointer(int width, bool carsListed)
    {
        using var wide = new EditorWindowFixture(shipped: false);
        var deep = Directory.CreateDirectory(Path.Combine(wide.Folder, "road-patterns-for-the-spring-release-with-the-new-trucks", "Resources")).FullName;
        File.WriteAllText(Path.Combine(deep, "Pattern00.json"), Pattern((0, 6, "Truck"), (1, 6, "Truck"), (2, 6, "Truck"), (3, 6, "Truck"), (4, 6, "Truck"), (5, 3, "Truck")));
        wide.Host.ResizeScreen(width, EditorWindowFixture.Height);
        wide.Controller.UseTuning(TunedCar.Instance);
        Assert.True(wide.Controller.Open(deep));
        wide.Headless.Step();
        wide.Pointer.MoveTo(wide.ScreenOf(0, 2, 12));
        wide.Headless.Step();

        var report = wide.Host.FindObjectOfType<BorderMarks>()!.ReportOf(0)!;
        var status = wide.Controller.StatusText;
        Assert.Contains("pattern 00, lane 2, row 12", status, StringComparison.Ordinal);
        Assert.True(status.Contains(carsListed ? report.Describe() : report.Describe(listCars: false), StringComparison.Ordinal), status);
        Assert.Contains(carsListed ? "the Truck at (5, 3, 0) is beside the road" : "no way through from lanes", status, StringComparison.Ordinal);
        var left = wide.Host.Find("Status")!.GetComponent<Engine.Ui.Text>()!.Content;
        var right = wide.Host.Find("Pointer Status")!.GetComponent<Engine.Ui.Text>()!.Content;
        // Measures both texts as the window draws them, plus the gap between them. The sum must
        // fit in the width less a margin at each end, for example 900 - 2 * StatusMargin in the
        // narrowest case.
        var used = EditorParts.TextWidth(left, EditorStyle.SmallTextSize) + EditorStyle.StatusGap + EditorParts.TextWidth(right, EditorStyle.SmallTextSize);
        Assert.True(used <= width - 2 * EditorStyle.StatusMargin, $"the status line needs {used} px of {width}: {status}");
    }

    /// <summary>
    /// Builds a pattern file's text without checking positions, so a test can place cars off the
    /// road, where a drag would not paint them.
    /// </summary>
    private static string Pattern(params (int X, int Y, string Kind)[] cars)
    {
        var road = new RoadInfor();
        foreach (var (x, y, kind) in cars)
        {
            road.carOnRoad.Add(new CarInfor(new Vector3Int(x, y, 0), kind));
        }
        return JsonRecords.Write(road);
    }
}
