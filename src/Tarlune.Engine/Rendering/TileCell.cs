using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>A cell of a tilemap and the tile it holds.</summary>
public readonly record struct TileCell(Vector3Int Cell, Tile Tile);
