using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// A grid of one-unit cells that hold tiles. Cell (x, y) covers local x .. x + 1 and y .. y + 1 of the
/// tilemap's transform; z is the layer. <see cref="CellBounds"/> grows as tiles are set and shrinks
/// only through <see cref="CompressBounds"/>. A copied tilemap keeps its tiles.
/// </summary>
public sealed class Tilemap : Component
{
    /// <summary>World units per cell.</summary>
    public const float CellSize = 1f;

    // The list is what copies carry; the index is rebuilt from whichever list this component holds.
    [EditorField] private List<TileCell> cells = [];
    [EditorField] private BoundsInt cellBounds;
    [EditorField] private int sortingLayer;
    [EditorField] private int sortingOrder;

    private readonly Dictionary<Vector3Int, int> index = [];
    private List<TileCell>? indexed;

    /// <summary>The box of cells the tilemap spans: at least every cell holding a tile.</summary>
    public BoundsInt CellBounds => cellBounds;

    /// <summary>Cells holding a tile.</summary>
    public int TileCount => cells.Count;

    /// <summary>Goes up at every change, so a drawer can cache what it built.</summary>
    public int Version { get; private set; }

    public int SortingLayer
    {
        get => sortingLayer;
        set => sortingLayer = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Puts a tile in a cell, replacing what was there; null empties the cell.</summary>
    public void SetTile(Vector3Int cell, Tile? tile)
    {
        var map = Index();
        if (tile is null)
        {
            if (!map.Remove(cell, out var slot))
            {
                return;
            }
            var last = cells.Count - 1;
            if (slot != last)
            {
                cells[slot] = cells[last];
                map[cells[slot].Cell] = slot;
            }
            cells.RemoveAt(last);
            Version++;
            return;
        }
        if (map.TryGetValue(cell, out var existing))
        {
            cells[existing] = new TileCell(cell, tile);
        }
        else
        {
            map[cell] = cells.Count;
            cells.Add(new TileCell(cell, tile));
            Grow(cell);
        }
        Version++;
    }

    public Tile? GetTile(Vector3Int cell) => Index().TryGetValue(cell, out var slot) ? cells[slot].Tile : null;

    public bool HasTile(Vector3Int cell) => Index().ContainsKey(cell);

    /// <summary>Empties every cell; the bounds become empty.</summary>
    public void ClearAllTiles()
    {
        // A fresh list rather than Clear(): the index follows the list it was built from.
        cells = [];
        cellBounds = default;
        Version++;
    }

    /// <summary>Shrinks the bounds to the cells holding tiles (empty when there are none).</summary>
    public void CompressBounds()
    {
        if (cells.Count == 0)
        {
            cellBounds = default;
            return;
        }
        var first = cells[0].Cell;
        int minX = first.X, minY = first.Y, minZ = first.Z, maxX = first.X, maxY = first.Y, maxZ = first.Z;
        for (var i = 1; i < cells.Count; i++)
        {
            var c = cells[i].Cell;
            minX = System.Math.Min(minX, c.X);
            minY = System.Math.Min(minY, c.Y);
            minZ = System.Math.Min(minZ, c.Z);
            maxX = System.Math.Max(maxX, c.X);
            maxY = System.Math.Max(maxY, c.Y);
            maxZ = System.Math.Max(maxZ, c.Z);
        }
        cellBounds = new BoundsInt(new Vector3Int(minX, minY, minZ), new Vector3Int(maxX - minX + 1, maxY - minY + 1, maxZ - minZ + 1));
    }

    /// <summary>
    /// Appends every cell holding a tile to <paramref name="results"/>, layer by layer, each layer
    /// from its bottom row up and each row from left to right.
    /// </summary>
    public void GetTiles(List<TileCell> results)
    {
        var start = results.Count;
        results.AddRange(cells);
        results.Sort(start, cells.Count, CellOrder.Instance);
    }

    /// <summary>The world position of a cell's lower-left corner.</summary>
    public Vector3 CellToWorld(Vector3Int cell) => Transform.TransformPoint(new Vector3(cell.X * CellSize, cell.Y * CellSize, 0f));

    /// <summary>The world position of a cell's centre, where its tile's picture is drawn.</summary>
    public Vector3 GetCellCenterWorld(Vector3Int cell) =>
        Transform.TransformPoint(new Vector3((cell.X + 0.5f) * CellSize, (cell.Y + 0.5f) * CellSize, 0f));

    /// <summary>The cell that holds a world point.</summary>
    public Vector3Int WorldToCell(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector3Int((int)MathF.Floor(local.X / CellSize), (int)MathF.Floor(local.Y / CellSize));
    }

    private Dictionary<Vector3Int, int> Index()
    {
        if (!ReferenceEquals(indexed, cells))
        {
            index.Clear();
            for (var i = 0; i < cells.Count; i++)
            {
                index[cells[i].Cell] = i;
            }
            indexed = cells;
        }
        return index;
    }

    private void Grow(Vector3Int cell)
    {
        var size = cellBounds.Size;
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            cellBounds = new BoundsInt(cell, new Vector3Int(1, 1, 1));
            return;
        }
        var min = cellBounds.Min;
        var max = cellBounds.Max;
        var newMin = new Vector3Int(System.Math.Min(min.X, cell.X), System.Math.Min(min.Y, cell.Y), System.Math.Min(min.Z, cell.Z));
        var newMax = new Vector3Int(System.Math.Max(max.X, cell.X + 1), System.Math.Max(max.Y, cell.Y + 1), System.Math.Max(max.Z, cell.Z + 1));
        cellBounds = new BoundsInt(newMin, new Vector3Int(newMax.X - newMin.X, newMax.Y - newMin.Y, newMax.Z - newMin.Z));
    }

    private sealed class CellOrder : IComparer<TileCell>
    {
        public static readonly CellOrder Instance = new();

        public int Compare(TileCell a, TileCell b)
        {
            var byLayer = a.Cell.Z.CompareTo(b.Cell.Z);
            if (byLayer != 0)
            {
                return byLayer;
            }
            var byRow = a.Cell.Y.CompareTo(b.Cell.Y);
            return byRow != 0 ? byRow : a.Cell.X.CompareTo(b.Cell.X);
        }
    }
}
