namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>A play-test the author asked for: every border's pattern as saving would write it, and the border to meet first.</summary>
public sealed record PlayTestRequest(IReadOnlyList<string> Patterns, int First);
