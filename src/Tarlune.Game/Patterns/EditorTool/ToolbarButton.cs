using Tarlune.Engine.Ui;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>A toolbar button with its key's label, its widths with and without the key, and the gap that sets it apart from the one before.</summary>
internal sealed record ToolbarButton(Button Button, Text Key, float WidthWithKey, float WidthWithoutKey, float GapBefore);
