/*
 * Builds the status line, the window title and the toolbar's button states from the document,
 * view, selection and checker. OnFrame calls RefreshTexts without force each frame that no dialog
 * is open, and it returns early while its snapshot is unchanged. Actions such as Undo, Save and
 * SelectKind pass force to rebuild at once.
 */
using System.Globalization;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Patterns.EditorTool;

public sealed partial class EditorController
{
    /// <summary>The status line as shown now.</summary>
    public string StatusText => ui?.Status.Content ?? "";

    /// <summary>
    /// Makes the status line, the title and the controls' states again when what they show has
    /// changed: the pointer's cell, the zoom, the dirty flag, the kind, the borders.
    /// </summary>
    private void RefreshTexts(bool force)
    {
        if (ui is null)
        {
            return;
        }
        // True when the pointer is over the scene, not the controls.
        var over = !Host.Ui.IsPointerOverUi;
        var cell = document is not null && view is not null ? view.CellAt(Host.Input.Position) : default;
        var now = (cell, view?.ZoomPercent ?? 100, document?.IsDirty ?? false, selectedKind, document?.BorderCount ?? 0, selectedBorder, over, marks?.HasChecker ?? false);
        // The statusShown flag keeps the empty shownStatus from counting as something already
        // shown before the first pass.
        if (!force && statusShown && now == shownStatus)
        {
            return;
        }
        shownStatus = now;
        statusShown = true;

        status.Clear();
        if (document is null)
        {
            status.Append("No folder open: Load… opens one");
        }
        else
        {
            status.Append(document.Folder);
            status.Append(CultureInfo.InvariantCulture, $"   ·   {document.BorderCount} patterns   ·   ");
            status.Append(document.IsDirty ? "unsaved changes" : "saved");
            var kind = selectedKind < editor!.tileSamples.Length ? editor.tileSamples[selectedKind].Name : "-";
            status.Append(CultureInfo.InvariantCulture, $"   ·   painting {kind}   ·   zoom {now.Item2}%");
            // Over the controls the cell beneath is not what the author points at, so no border is
            // reported.
            var border = over ? document.BorderAt(cell) : -1;
            if (border >= 0)
            {
                var origin = BorderLayout.Origin(border);
                // Counted from the border's own corner: with its origin at (20, 0), cell (22, 9)
                // is lane 2, row 9.
                var lane = cell.X - origin.X;
                var row = cell.Y - origin.Y;
                status.Append(CultureInfo.InvariantCulture, $"   ·   pattern {border:00}, ");
                status.Append(lane < BorderLayout.SizeX ? $"lane {lane}" : "beside the road");
                status.Append(CultureInfo.InvariantCulture, $", row {row}");
                if (document.TileAt(cell) is { } tile)
                {
                    status.Append(": ").Append(tile.Name);
                }
                // ReportOf gives null until the border is checked, so only a failed check adds its
                // description.
                if (marks?.ReportOf(border) is { Passable: false } report)
                {
                    status.Append("   ·   ").Append(report.Describe());
                }
            }
            else if (!(marks?.HasChecker ?? true))
            {
                status.Append("   ·   measuring the car…");
            }
        }
        ui.Status.Content = status.ToString();

        // GetFileName returns an empty name for a path that ends in a separator, so that is
        // trimmed first.
        var name = document is null ? "" : Path.GetFileName(document.Folder.TrimEnd(Path.DirectorySeparatorChar));
        // Plain ASCII: a title that the X server cannot take in its own encoding is left unchanged.
        Title = document is null ? ToolName : $"{(document.IsDirty ? "*" : "")}{name} - {ToolName}";
        ui.Undo.Interactable = document?.CanUndo ?? false;
        ui.Redo.Interactable = document?.CanRedo ?? false;
        ui.Save.Interactable = document is not null;
        ui.NewBorder.Interactable = document is not null;
        // Waits for the checker, which exists once UseTuning has supplied the car's measurements.
        ui.PlayTest.Interactable = document is not null && (marks?.HasChecker ?? false);
        ui.PlayTestWord.Content = "Play-test " + selectedBorder.ToString("00", CultureInfo.InvariantCulture);
        // Only records the choice; BorderMarks tints the road in its next Refresh, after the
        // frame.
        marks?.Select(selectedBorder);
    }
}
