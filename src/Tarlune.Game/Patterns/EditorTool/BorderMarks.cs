using System.Globalization;
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Serialization;
using Tarlune.Engine.Ui;
using Tarlune.Game.Patterns.Checking;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// Each border's number and whether the tuned car gets through it, on a label that stays above its
/// frame as the view moves, and a mark on every car that closes the way or stands where the game
/// cannot lay it out (beside the road, above the rows). A border is checked again only when its
/// pattern changed.
/// </summary>
public sealed class BorderMarks : Component
{
    /// <summary>The name of the road under each border's frame, made with the template border.</summary>
    public const string RoadName = "Road";

    // Pixels from one border's left edge to the next that a label with rows in it needs, and that
    // one with a verdict at all needs; below that the number alone shows, in its colour.
    private const float RoomForFullVerdict = 200f;
    private const float RoomForVerdict = 110f;

    internal Camera? camera;
    internal Transform? labelLayer;
    internal Transform? markLayer;
    internal Sprite? fill;

    private readonly List<BorderState> states = [];
    private readonly List<SpriteRenderer> marks = [];
    private PatternDocument? document;
    private PatternChecker? checker;
    private int checkedVersion = -1;
    private int checkedBorders = -1;
    private bool checkerChanged;
    private int selected = -1;
    private bool selectionChanged;

    /// <summary>The check of border <paramref name="index"/>, or null while it is not known (no tuning yet).</summary>
    public PassabilityReport? ReportOf(int index) => index >= 0 && index < states.Count ? states[index].Report : null;

    /// <summary>What is wrong with the cars of border <paramref name="index"/> as the game would lay them out, one sentence a car; empty when nothing is.</summary>
    public IReadOnlyList<(Vector3Int Cell, string Sentence)> MisplacedOf(int index) => index >= 0 && index < states.Count ? states[index].Misplaced : [];

    /// <summary>Borders the tuned car cannot get through, as of the last check.</summary>
    public int BlockedCount { get; private set; }

    /// <summary>Borders with a car where the game cannot lay it out.</summary>
    public int MisplacedCount { get; private set; }

    /// <summary>Cells marked as closing the way, in world cells.</summary>
    public int MarkCount { get; private set; }

    public bool HasChecker => checker is not null;

    /// <summary>The border the author works in, whose road is drawn a little lighter.</summary>
    public void Select(int index)
    {
        if (index != selected)
        {
            selected = index;
            selectionChanged = true;
        }
    }

    public void Show(PatternDocument? shown)
    {
        document = shown;
        foreach (var state in states)
        {
            state.CheckedText = null;
            state.Report = null;
            state.Misplaced.Clear();
        }
        checkedVersion = -1;
    }

    /// <summary>The checker for the game's tuning, once the car has been measured.</summary>
    public void UseChecker(PatternChecker value)
    {
        checker = value;
        checkerChanged = true;
    }

    /// <summary>Brings the labels and marks up to date with the document now, rather than at the end of the frame.</summary>
    public void Refresh()
    {
        if (document is null)
        {
            HideFrom(0);
            return;
        }
        var map = document.Editor.sampleTileMap!;
        var count = document.BorderCount;
        if (map.Version == checkedVersion && count == checkedBorders && !checkerChanged && !selectionChanged)
        {
            return;
        }
        selectionChanged = false;
        checkedVersion = map.Version;
        checkedBorders = count;
        var recheck = checkerChanged;
        checkerChanged = false;
        var patterns = document.Patterns();
        var blocked = 0;
        var misplaced = 0;
        var markIndex = 0;
        for (var i = 0; i < count; i++)
        {
            var state = StateOf(i);
            state.Label.GameObject.SetActive(true);
            var text = JsonRecords.Write(patterns[i], EditorJson.Default.RoadInfor);
            if (recheck || state.CheckedText != text)
            {
                state.CheckedText = text;
                state.Report = checker?.CheckPassable(patterns[i]);
                state.Misplaced.Clear();
                foreach (var (car, sentence) in PatternCells.Problems(patterns[i]))
                {
                    state.Misplaced.Add((car.localPosition, sentence));
                }
                ShowVerdict(state, patterns[i].carOnRoad.Count);
            }
            var report = state.Report;
            var closed = report is { Passable: false };
            var origin = BorderLayout.Origin(i);
            if (closed)
            {
                blocked++;
                foreach (var cell in report!.BlockingCells)
                {
                    PlaceMark(markIndex++, origin + cell);
                }
            }
            if (state.Misplaced.Count > 0)
            {
                misplaced++;
                foreach (var (cell, _) in state.Misplaced)
                {
                    PlaceMark(markIndex++, origin + cell);
                }
            }
            TintRoad(i, closed || state.Misplaced.Count > 0);
        }
        for (var i = markIndex; i < marks.Count; i++)
        {
            marks[i].GameObject.SetActive(false);
        }
        MarkCount = markIndex;
        BlockedCount = blocked;
        MisplacedCount = misplaced;
        HideFrom(count);
    }

    protected override void OnAfterFrame()
    {
        Refresh();
        PlaceLabels();
    }

    /// <summary>Keeps each label on its frame's top edge, in screen pixels; one whose frame is out of sight is left where it is, off the screen.</summary>
    private void PlaceLabels()
    {
        if (camera is null || document is null)
        {
            return;
        }
        var count = System.Math.Min(document.BorderCount, states.Count);
        // The label may run over the gap to the next border, not into that border's label.
        var room = camera.PixelsPerUnit * BorderLayout.StepX;
        var narrow = room < RoomForFullVerdict;
        var verdicts = room >= RoomForVerdict;
        for (var i = 0; i < count; i++)
        {
            var state = states[i];
            var origin = BorderLayout.Origin(i);
            var corner = camera.WorldToScreenPoint(new Vector3(origin.X, origin.Y + BorderLayout.SizeY, 0f));
            state.Label.AnchoredPosition = new Vector2(corner.X, corner.Y + 4f);
            if (state.ShowsShort != narrow)
            {
                state.ShowsShort = narrow;
                state.Verdict.Content = narrow ? state.ShortVerdict : state.FullVerdict;
            }
            if (state.Verdict.GameObject.ActiveSelf != verdicts)
            {
                state.Verdict.GameObject.SetActive(verdicts);
            }
        }
    }

    private static void ShowVerdict(BorderState state, int cars)
    {
        var report = state.Report;
        var misplaced = state.Misplaced.Count;
        if (misplaced > 0)
        {
            // A car the game cannot lay out is an error whatever the check of the way through says.
            var blocked = report is { Passable: false };
            state.FullVerdict = blocked ? "BLOCKED · OFF ROAD" : $"OFF ROAD · {misplaced} car{(misplaced == 1 ? "" : "s")}";
            state.ShortVerdict = blocked ? "BLOCKED" : "OFF ROAD";
            state.Verdict.Color = EditorStyle.Coral;
        }
        else if (report is null)
        {
            state.FullVerdict = state.ShortVerdict = "checking…";
            state.Verdict.Color = EditorStyle.Dim;
        }
        else if (report.Passable)
        {
            state.FullVerdict = state.ShortVerdict = cars == 0 ? "empty" : "passes";
            state.Verdict.Color = cars == 0 ? EditorStyle.Dim : EditorStyle.Teal;
        }
        else
        {
            var rows = report.BlockedRows is var (from, to) ? from == to ? $" · row {from}" : $" · rows {from}–{to}" : "";
            state.FullVerdict = "BLOCKED" + rows;
            state.ShortVerdict = "BLOCKED";
            state.Verdict.Color = EditorStyle.Coral;
        }
        state.Verdict.Content = state.ShowsShort ? state.ShortVerdict : state.FullVerdict;
        state.Number.Color = report is { Passable: false } || misplaced > 0 ? EditorStyle.Coral : EditorStyle.Ink;
    }

    private void TintRoad(int index, bool closed)
    {
        var frames = document!.Editor.border!;
        if (index >= frames.Count)
        {
            return;
        }
        var road = frames[index].FindInHierarchy(RoadName)?.GameObject.GetComponent<SpriteRenderer>();
        if (road is not null)
        {
            var colour = closed ? EditorStyle.RoadBlocked : EditorStyle.Road;
            road.Color = index == selected ? Color.Lerp(colour, Color.White, 0.07f) : colour;
        }
    }

    private void PlaceMark(int index, Vector3Int cell)
    {
        while (marks.Count <= index)
        {
            var mark = Host.CreateObject("Block Mark", markLayer).AddComponent<SpriteRenderer>();
            mark.Sprite = fill;
            mark.DrawMode = SpriteDrawMode.Sliced;
            mark.Size = new Vector2(0.92f, 0.92f);
            mark.Color = EditorStyle.BlockMark;
            // Between the road (0) and the cars (the tilemap's 1), drawn first among equals.
            mark.SortingOrder = 1;
            marks.Add(mark);
        }
        var renderer = marks[index];
        renderer.GameObject.SetActive(true);
        renderer.Transform.Position = new Vector3(cell.X + 0.5f, cell.Y + 0.5f, 0f);
    }

    private BorderState StateOf(int index)
    {
        while (states.Count <= index)
        {
            var number = states.Count;
            var holder = EditorParts.Box(Host, "Border Label " + number.ToString("00", CultureInfo.InvariantCulture), labelLayer!, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(-1000f, -1000f), new Vector2(200f, 26f));
            var numberText = EditorParts.Label(Host, "Number", holder.Transform, number.ToString("00", CultureInfo.InvariantCulture), EditorStyle.NumberSize, EditorStyle.Ink, TextAnchor.LowerLeft,
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(32f, 26f), bold: true);
            var verdict = EditorParts.Label(Host, "Verdict", holder.Transform, "checking…", EditorStyle.SmallTextSize, EditorStyle.Dim, TextAnchor.LowerLeft,
                Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(32f, 2f), new Vector2(170f, 20f), bold: true);
            states.Add(new BorderState { Label = UiRect.Of(holder), Number = numberText, Verdict = verdict });
        }
        return states[index];
    }

    private void HideFrom(int first)
    {
        for (var i = first; i < states.Count; i++)
        {
            states[i].Label.GameObject.SetActive(false);
            states[i].CheckedText = null;
            states[i].Report = null;
            states[i].Misplaced.Clear();
        }
        if (first == 0)
        {
            foreach (var mark in marks)
            {
                mark.GameObject.SetActive(false);
            }
            MarkCount = 0;
            BlockedCount = 0;
            MisplacedCount = 0;
        }
    }
}
