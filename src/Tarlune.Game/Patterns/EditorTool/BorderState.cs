using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;
using Tarlune.Game.Patterns.Checking;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>What the editor shows of one border: its number and check on a label above the frame, and the pattern the check was made for.</summary>
internal sealed class BorderState
{
    public required UiRect Label { get; init; }

    public required Text Number { get; init; }

    public required Text Verdict { get; init; }

    /// <summary>The pattern's text when it was last checked; null before the first check.</summary>
    public string? CheckedText { get; set; }

    public PassabilityReport? Report { get; set; }

    /// <summary>The cars the game cannot lay out where they stand, each with its sentence, as of the last check.</summary>
    public List<(Vector3Int Cell, string Sentence)> Misplaced { get; } = [];

    /// <summary>The verdict in full ("BLOCKED · rows 9–12"), and short enough for a narrow view ("BLOCKED").</summary>
    public string FullVerdict { get; set; } = "";

    public string ShortVerdict { get; set; } = "";

    public bool ShowsShort { get; set; }
}
