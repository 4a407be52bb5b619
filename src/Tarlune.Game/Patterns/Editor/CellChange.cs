using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>One cell of the editor's tilemap, with the tile it held before an edit and after it (null for empty).</summary>
public readonly record struct CellChange(Vector3Int Cell, Tile? Before, Tile? After);
