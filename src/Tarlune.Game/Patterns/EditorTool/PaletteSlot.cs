using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>One kind's place in the palette: its button, the face that shows it is chosen, and its tile.</summary>
internal sealed record PaletteSlot(Button Button, Image Face, Image Marker, Tile Tile);
