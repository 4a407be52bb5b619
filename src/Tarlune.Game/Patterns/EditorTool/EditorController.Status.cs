using System.Globalization;
using System.Text;
using Tarlune.Engine.Math;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Patterns.EditorTool;

public sealed partial class EditorController
{
    private const string Separator = "   ·   ";

    // The candidates of each part of the status line, richest first; the line shows the richest pair that fits.
    private readonly List<string> documentParts = new(5);
    private readonly List<string> pointerParts = new(4);

    /// <summary>The status line as shown now: the document's part, then the pointer's.</summary>
    public string StatusText => ui is null ? "" : ui.PointerStatus.Content.Length == 0 ? ui.Status.Content : ui.Status.Content + Separator + ui.PointerStatus.Content;

    /// <summary>
    /// Makes the status line, the title and the controls' states again when what they show has
    /// changed: the pointer's cell, the zoom, the dirty flag, the kind, the borders, the checks.
    /// </summary>
    private void RefreshTexts(bool force)
    {
        if (ui is null)
        {
            return;
        }
        // The checks follow the tilemap at the end of the frame; the line must not lag a frame behind them.
        marks?.Refresh();
        var over = !Host.Ui.IsPointerOverUi;
        var cell = document is not null && view is not null ? view.CellAt(Host.Input.Position) : default;
        var mapVersion = editor?.sampleTileMap?.Version ?? 0;
        var now = (cell, view?.ZoomPercent ?? 100, document?.IsDirty ?? false, selectedKind, document?.BorderCount ?? 0, selectedBorder, over, marks?.HasChecker ?? false, mapVersion, Host.Screen.Width);
        if (!force && statusShown && now == shownStatus)
        {
            return;
        }
        shownStatus = now;
        statusShown = true;

        ComposeDocumentParts();
        ComposePointerParts(over, cell);
        FitStatusLine(Host.Screen.Width - 2f * EditorStyle.StatusMargin);

        var name = document is null ? "" : Path.GetFileName(document.Folder.TrimEnd(Path.DirectorySeparatorChar));
        // Plain ASCII: a title that the X server cannot take in its own encoding is left unchanged.
        Title = document is null ? ToolName : $"{(document.IsDirty ? "*" : "")}{name} - {ToolName}";
        ui.Undo.Interactable = document?.CanUndo ?? false;
        ui.Redo.Interactable = document?.CanRedo ?? false;
        ui.Save.Interactable = document is not null;
        ui.NewBorder.Interactable = document is not null;
        ui.PlayTest.Interactable = document is not null && (marks?.HasChecker ?? false);
        ui.PlayTestWord.Content = "Play-test " + selectedBorder.ToString("00", CultureInfo.InvariantCulture);
        marks?.Select(selectedBorder);
    }

    /// <summary>The folder, the number of patterns, saved or not, the kind and the zoom; then the same with less, down to the bare state.</summary>
    private void ComposeDocumentParts()
    {
        documentParts.Clear();
        if (document is null)
        {
            documentParts.Add("No folder open: Load… opens one");
            return;
        }
        var kind = selectedKind < editor!.tileSamples.Length ? editor.tileSamples[selectedKind].Name : "-";
        var state = $"{document.BorderCount} pattern{(document.BorderCount == 1 ? "" : "s")}{Separator}{(document.IsDirty ? "unsaved changes" : "saved")}";
        var working = $"{state}{Separator}painting {kind}{Separator}zoom {view?.ZoomPercent ?? 100}%";
        documentParts.Add(document.Folder + Separator + working);
        documentParts.Add(working);
        documentParts.Add($"{state}{Separator}painting {kind}");
        documentParts.Add(state);
    }

    /// <summary>The cell under the pointer and what is wrong with its border, in full; then shorter, down to the cell alone.</summary>
    private void ComposePointerParts(bool over, Vector3Int cell)
    {
        pointerParts.Clear();
        if (document is null)
        {
            return;
        }
        var border = over ? document.BorderAt(cell) : -1;
        if (border < 0)
        {
            if (!(marks?.HasChecker ?? true))
            {
                pointerParts.Add("measuring the car…");
            }
            return;
        }
        var place = CellWords(border, cell);
        var misplaced = marks?.MisplacedOf(border) ?? [];
        var report = marks?.ReportOf(border) is { Passable: false } blocked ? blocked : null;
        var wrong = new StringBuilder();
        if (misplaced.Count > 0)
        {
            wrong.Append(misplaced[0].Sentence);
            if (misplaced.Count > 1)
            {
                wrong.Append(CultureInfo.InvariantCulture, $" and {misplaced.Count - 1} more off the road");
            }
        }
        var before = wrong.Length > 0 ? wrong.ToString() + Separator : "";
        if (report is not null)
        {
            var full = before + report.Describe();
            var brief = before + report.Describe(listCars: false);
            pointerParts.Add(place + Separator + full);
            pointerParts.Add(place + Separator + brief);
            pointerParts.Add(place + Separator + report.Describe(listCars: false));
        }
        else if (wrong.Length > 0)
        {
            pointerParts.Add(place + Separator + wrong.ToString());
            pointerParts.Add(place + Separator + $"{misplaced.Count} car{(misplaced.Count == 1 ? "" : "s")} off the road");
        }
        pointerParts.Add(place);
    }

    /// <summary>"pattern 02, lane 3, row 12: Truck", saying so where the game can put no car.</summary>
    private string CellWords(int border, Vector3Int cell)
    {
        var origin = BorderLayout.Origin(border);
        var lane = cell.X - origin.X;
        var row = cell.Y - origin.Y;
        var words = new StringBuilder();
        words.Append(CultureInfo.InvariantCulture, $"pattern {border:00}, ");
        words.Append(lane < BorderLayout.SizeX ? $"lane {lane}" : "beside the road");
        words.Append(row < BorderLayout.SizeY ? $", row {row}" : ", above the rows");
        if (document!.TileAt(cell) is { } tile)
        {
            words.Append(": ").Append(tile.Name);
        }
        else if (!document.CanPaint(cell))
        {
            words.Append(": no car goes here");
        }
        return words.ToString();
    }

    /// <summary>The pointer's part as rich as it can be next to the barest document part, then the richest document part that fits beside it.</summary>
    private void FitStatusLine(float room)
    {
        var size = EditorStyle.SmallTextSize;
        var barest = EditorParts.TextWidth(documentParts[^1], size);
        var pointer = "";
        if (pointerParts.Count > 0)
        {
            pointer = pointerParts[^1];
            foreach (var candidate in pointerParts)
            {
                if (barest + EditorStyle.StatusGap + EditorParts.TextWidth(candidate, size) <= room)
                {
                    pointer = candidate;
                    break;
                }
            }
        }
        var left = room - (pointer.Length > 0 ? EditorParts.TextWidth(pointer, size) + EditorStyle.StatusGap : 0f);
        var shown = documentParts[^1];
        foreach (var candidate in documentParts)
        {
            if (EditorParts.TextWidth(candidate, size) <= left)
            {
                shown = candidate;
                break;
            }
        }
        ui!.Status.Content = shown;
        ui.PointerStatus.Content = pointer;
    }
}
