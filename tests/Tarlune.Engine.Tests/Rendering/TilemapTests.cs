/*
 * Checks the cell store of a Tilemap: its bounds, the order its tiles are listed in, copying, and
 * the conversion between cells and world positions. Each test paints a map on a fresh headless
 * host and reads it back without stepping a frame. The rule that ties the tests together is that
 * bounds grow by themselves but shrink only through CompressBounds.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Tests.Rendering;

public sealed class TilemapTests
{
    private static readonly Tile Red = new("RedCar");
    private static readonly Tile Blue = new("BlueCar");

    [Fact]
    public void Bounds_grow_with_tiles_keep_their_size_on_removal_and_compress_to_what_is_left()
    {
        using var headless = new HeadlessHost(540, 960);
        var map = headless.Host.CreateObject("Map").AddComponent<Tilemap>();
        Assert.Equal(default, map.CellBounds);

        map.SetTile(new Vector3Int(2, 3), Red);
        // Bounds are a lowest cell and a size, so a single tile gives size 1 on each axis, z
        // included.
        Assert.Equal(new BoundsInt(new Vector3Int(2, 3, 0), new Vector3Int(1, 1, 1)), map.CellBounds);
        map.SetTile(new Vector3Int(-1, 5), Blue);
        map.SetTile(new Vector3Int(0, 4, 1), Red);
        // Painted cells span x −1 to 2, y 3 to 5 and z 0 to 1, which makes the size 4 × 3 × 2.
        var grown = new BoundsInt(new Vector3Int(-1, 3, 0), new Vector3Int(4, 3, 2));
        Assert.Equal(grown, map.CellBounds);

        // Setting null removes a tile. The third call hits a cell that was never painted, outside
        // the bounds, and must not stretch them.
        map.SetTile(new Vector3Int(-1, 5), null);
        map.SetTile(new Vector3Int(0, 4, 1), null);
        map.SetTile(new Vector3Int(9, 9), null);
        Assert.Equal(grown, map.CellBounds);
        Assert.False(map.HasTile(new Vector3Int(-1, 5)));
        Assert.Same(Red, map.GetTile(new Vector3Int(2, 3)));

        map.CompressBounds();
        Assert.Equal(new BoundsInt(new Vector3Int(2, 3, 0), new Vector3Int(1, 1, 1)), map.CellBounds);

        map.ClearAllTiles();
        // With no tile left to enclose, compressing gives the same default bounds as a new map.
        map.CompressBounds();
        Assert.Equal(0, map.TileCount);
        Assert.Equal(default, map.CellBounds);
        Assert.Null(map.GetTile(new Vector3Int(2, 3)));
    }

    [Fact]
    public void Tiles_walk_by_layer_row_and_column_and_a_copied_tilemap_keeps_its_own_tiles()
    {
        using var headless = new HeadlessHost(540, 960);
        var map = headless.Host.CreateObject("Map").AddComponent<Tilemap>();
        // Painted out of order on purpose, so the walk below cannot pass by returning insertion
        // order.
        Vector3Int[] painted = [new(1, 1), new(0, 0, 1), new(-2, 1), new(3, 0), new(0, 1)];
        foreach (var cell in painted)
        {
            map.SetTile(cell, Red);
        }
        // Painting an occupied cell replaces its tile; the walk still has five entries.
        map.SetTile(new Vector3Int(3, 0), Blue);

        var walked = new List<TileCell>();
        map.GetTiles(walked);
        // Sorted by z, then y, then x: (0, 0, 1) comes last although its y is the lowest.
        Assert.Equal([new(3, 0), new(-2, 1), new(0, 1), new(1, 1), new(0, 0, 1)], walked.ConvertAll(c => c.Cell));
        Assert.Same(Blue, walked[0].Tile);

        var copy = headless.Host.Instantiate(map.GameObject).GetComponent<Tilemap>()!;
        copy.SetTile(new Vector3Int(1, 1), null);
        Assert.True(map.HasTile(new Vector3Int(1, 1)));
        // Five tiles less the one removed from the copy. The original keeps its own, and the
        // bounds still match because a removal does not shrink them.
        Assert.Equal(4, copy.TileCount);
        Assert.Same(Blue, copy.GetTile(new Vector3Int(3, 0)));
        Assert.Equal(map.CellBounds, copy.CellBounds);
    }

    [Fact]
    public void Cell_positions_follow_one_unit_cells_from_the_lower_left_corner()
    {
        using var headless = new HeadlessHost(540, 960);
        var map = headless.Host.CreateObject("Map").AddComponent<Tilemap>();
        Assert.Equal(new Vector3(-2f, -12f, 0f), map.CellToWorld(new Vector3Int(-2, -12)));
        Assert.Equal(new Vector3(3.5f, 12.5f, 0f), map.GetCellCenterWorld(new Vector3Int(3, 12)));
        // Rounds down, not towards zero: −2.5 belongs to cell −3, and 11.99 is still in cell 11.
        Assert.Equal(new Vector3Int(-3, 11), map.WorldToCell(new Vector3(-2.5f, 11.99f, 0f)));
    }
}
