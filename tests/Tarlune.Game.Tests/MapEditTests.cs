/*
 * Loads patterns into the editor through EditorFixture, then compares the log, the borders, the
 * painted tiles and the saved texts with positions worked out by hand. Borders repeat every 7
 * columns and every 25 rows, six to an editor row, and border 0 has its origin at cell (-2, -12).
 * A car's stored position is its cell less the origin of its border, so loading adds the origin
 * and saving subtracts it. InitializeMap lays the borders out again and clears tiles that belong
 * to none, whereas saving leaves such tiles in place.
 */
using System.Numerics;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Serialization;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Tests;

/// <summary>The pattern editor component: border layout, the cells each border accepts, saving and loading.</summary>
public sealed class MapEditTests
{
    [Fact]
    public void Loading_logs_each_border_with_its_origin_and_the_cars_it_paints()
    {
        using var edit = new EditorFixture();
        // The arguments are the number of patterns, then border, lane, row and tile name. Border 1
        // starts at (5, -12), so lane 1, row 3 lands on (6, -9) and lane 4, row 23 on (9, 11).
        edit.Load(2, (1, 1, 3, "Sedan"), (1, 2, 4, "Bus"), (1, 4, 23, "Truck"));

        // The figure after each origin is the number of cars in the record, so the Bus is counted
        // in the 3 although it is not painted.
        Assert.Equal(
        [
            "Load patterns", "2", "1", "2 2 0 1", "X limit is:2",
            "Loading pattern 0", "(-2, -12, 0)", "0",
            "Loading pattern 1", "(5, -12, 0)", "3", "(6, -9, 0) Sedan", "(9, 11, 0) Truck",
        ], edit.LoadLog());
        // The Bus matches no tile: skipped without a line, the rest of its pattern painted.
        Assert.Equal(2, edit.Map.TileCount);
    }

    [Theory]
    [InlineData(7, "7 1 1 1", new[] { "X limit is:6", "X limit is:1" })]
    [InlineData(12, "12 0 2 0", new[] { "X limit is:6", "X limit is:6" })]
    [InlineData(6, "6 0 1 0", new[] { "X limit is:6" })]
    [InlineData(1, "1 1 0 1", new[] { "X limit is:1" })]
    public void Borders_stand_six_to_an_editor_row_with_rows_going_down(int count, string countsLine, string[] limits)
    {
        using var edit = new EditorFixture();
        edit.Load(count);

        var log = edit.LoadLog();
        // The fourth line holds the count, the remainder by six, the number of full rows and a 1
        // when a partial row follows: 7 gives 7 1 1 1 and 12 gives 12 0 2 0.
        Assert.Equal(countsLine, log[3]);
        Assert.Equal(limits, log.FindAll(static l => l.StartsWith("X limit is:", StringComparison.Ordinal)));
        Assert.Equal(count, edit.Borders);
        for (var i = 0; i < count; i++)
        {
            var border = edit.Editor.border![i];
            Assert.Same(edit.Editor.mapCollection!.GetChild(i), border);
            // i / 6 is an integer division that gives the editor row, and i % 6 the place in it.
            // Border 7 is thus centred on (7.5, -25).
            Assert.Equal(new Vector3(0.5f + 7 * (i % 6), -25 * (i / 6), 0f), border.Position);
            Assert.Equal(new Vector2(5f, 24f), border.GameObject.GetComponent<SpriteRenderer>()!.Size);
            Assert.Equal(BorderLayout.Origin(i).ToString(), log[log.IndexOf("Loading pattern " + i) + 1]);
        }
    }

    [Fact]
    public void Border_seven_frames_cells_5_to_9_across_and_minus_37_to_minus_14_up()
    {
        using var edit = new EditorFixture();
        edit.Load(8, (7, 0, 0, "Sedan"), (7, 4, 23, "Truck"));

        // Centred on (7.5, -25) with size 5 by 24, the frame spans x 5 to 10 and y -37 to -13. A
        // cell reaches one unit right and up from its coordinate, so the last cells inside are x =
        // 9 and y = -14.
        var frame = edit.Editor.border![7];
        var size = frame.GameObject.GetComponent<SpriteRenderer>()!.Size;
        Assert.Equal(5f, frame.Position.X - size.X / 2);
        Assert.Equal(10f, frame.Position.X + size.X / 2);
        Assert.Equal(-37f, frame.Position.Y - size.Y / 2);
        Assert.Equal(-13f, frame.Position.Y + size.Y / 2);
        var log = edit.LoadLog();
        Assert.Equal("(5, -37, 0)", log[log.IndexOf("Loading pattern 7") + 1]);
        Assert.Same(edit.Sedan, edit.Map.GetTile(new Vector3Int(5, -37)));
        Assert.Same(edit.Truck, edit.Map.GetTile(new Vector3Int(9, -14)));
    }

    [Theory]
    [InlineData(-2, -12, true)]
    [InlineData(3, 12, true)]
    [InlineData(-2, 12, true)]
    [InlineData(3, -12, true)]
    [InlineData(-3, 0, false)]
    [InlineData(4, 0, false)]
    [InlineData(0, 13, false)]
    [InlineData(0, -13, false)]
    public void Border_zero_accepts_one_column_and_one_row_more_than_it_frames(int x, int y, bool accepted)
    {
        // From the origin (-2, -12), lanes 0 to 5 reach x = 3 and rows 0 to 24 reach y = 12, while
        // the frame ends at x = 2 and y = 11. That leaves x = 4 as the only column between
        // neighbours that belongs to neither.
        Assert.Equal(accepted, BorderLayout.TryFindBorder(new Vector3Int(x, y), 1, out var index, out var origin));
        // The index and origin are checked only for an accepted cell; a refusal promises nothing
        // about them.
        if (accepted)
        {
            Assert.Equal(0, index);
            Assert.Equal(new Vector3Int(-2, -12, 0), origin);
        }
    }

    [Fact]
    public void A_car_in_the_gap_column_saves_at_x_5_and_y_24_and_one_past_the_gap_goes_at_the_next_initialize()
    {
        using var edit = new EditorFixture();
        // Less the origin (-2, -12), this cell is lane 5, row 24, the farthest corner still
        // accepted. The Truck below at x = 4 is lane 6, one too far.
        edit.Map.SetTile(new Vector3Int(3, 12), edit.Sedan);
        edit.Map.SetTile(new Vector3Int(4, 0), edit.Truck);

        // Saving only passes over a stray tile.
        var text = Assert.Single(edit.Editor.SaveAllMap());
        Assert.Equal("{\"carOnRoad\":[{\"localPosition\":{\"x\":5,\"y\":24,\"z\":0},\"carName\":\"Sedan\"}]}", text);
        Assert.True(edit.Map.HasTile(new Vector3Int(4, 0)));

        edit.Editor.InitializeMap();
        Assert.False(edit.Map.HasTile(new Vector3Int(4, 0)));
        Assert.True(edit.Map.HasTile(new Vector3Int(3, 12)));
    }

    [Fact]
    public void A_tile_right_of_an_editor_rows_sixth_border_belongs_to_no_border()
    {
        // Column 6 of editor row 0 would otherwise count as border 6, the first of row 1.
        using var edit = new EditorFixture();
        // Seven borders are needed so that border 6 exists and could wrongly take the tile.
        edit.Load(7);
        // x = 40 is 42 columns right of the origin, exactly 6 times 7, so it would be lane 0 of a
        // seventh border in this row. Without a check on the column, 0 * 6 + 6 would name border
        // 6.
        edit.Map.SetTile(new Vector3Int(40, 0), edit.Sedan);

        Assert.Equal(JsonRecords.Write(new RoadInfor()), edit.Editor.SaveAllMap()[6]);
        edit.Editor.InitializeMap();
        Assert.Equal(0, edit.Map.TileCount);
    }

    [Fact]
    public void A_car_outside_its_border_is_not_painted_into_a_neighbour()
    {
        using var edit = new EditorFixture();
        // x = 7 of border 0 is lane 0 of border 1; y = 25 of border 6 is row 0 of border 0.
        edit.Load(7, (0, 7, 3, "Sedan"), (6, 1, 25, "Truck"), (0, 1, 1, "Sedan"));

        var texts = edit.Editor.SaveAllMap();
        Assert.Equal(JsonRecords.Write(new RoadInfor()), texts[1]);
        Assert.DoesNotContain("Truck", texts[0], StringComparison.Ordinal);
        // The one car within its border has to survive, so refusing the two strays does not
        // discard the rest of the pattern.
        Assert.Contains("\"x\":1,\"y\":1", texts[0], StringComparison.Ordinal);
        Assert.True(edit.Host.MemoryLog.Mentions("(7, 3, 0) lies outside its border", LogLevel.Warning));
    }

    [Fact]
    public void Saving_twice_gives_the_same_texts_and_loading_them_gives_back_the_same_tiles()
    {
        using var edit = new EditorFixture();
        // The Truck at lane 5, row 24 sits in the extra column and row, so the round trip covers
        // the accepted edge as well as framed cells.
        edit.Load(8, (0, 0, 0, "Sedan"), (0, 5, 24, "Truck"), (3, 2, 7, "Truck"), (7, 4, 11, "Sedan"));
        // Set on the map directly to bring in a z other than 0. Border 7 starts at (5, -37), so
        // the tile is saved as (3, 7, 1).
        edit.Map.SetTile(new Vector3Int(8, -30, 1), edit.Truck);
        var tiles = Tiles(edit.Map);

        var first = edit.Editor.SaveAllMap();
        Assert.Equal(first, edit.Editor.SaveAllMap());
        Assert.Contains("\"z\":1", first[7], StringComparison.Ordinal);

        var records = Array.ConvertAll(first, static t => JsonRecords.Read<RoadInfor>(t));
        edit.Editor.LoadAllMap(records);
        Assert.Equal(tiles, Tiles(edit.Map));
        Assert.Equal(first, edit.Editor.SaveAllMap());
    }

    [Fact]
    public void Saving_visits_cells_bottom_row_first_and_left_to_right_and_keeps_one_car_a_cell()
    {
        using var edit = new EditorFixture();
        // The cars are listed out of saving order on purpose, so the expected order can come only
        // from the walk over the cells.
        edit.Load(1, (0, 3, 5, "Sedan"), (0, 1, 9, "Truck"), (0, 0, 5, "Truck"), (0, 3, 5, "Truck"));

        var saved = JsonRecords.Read<RoadInfor>(Assert.Single(edit.Editor.SaveAllMap()));
        // The later of two cars in one cell takes it, as its tile replaces the first one's.
        Assert.Equal(
        [
            new CarInfor(new Vector3Int(0, 5, 0), "Truck"),
            new CarInfor(new Vector3Int(3, 5, 0), "Truck"),
            new CarInfor(new Vector3Int(1, 9, 0), "Truck"),
        ], saved.carOnRoad);
    }

    [Fact]
    public void Loading_fewer_records_removes_the_last_borders_and_more_creates_copies_of_the_first()
    {
        using var edit = new EditorFixture();
        var template = edit.Editor.mapCollection!.GetChild(0).GameObject;
        // The first border is coloured before loading, so a red second border shows that new ones
        // are copied from it and not built from defaults.
        template.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 0f, 0f);

        edit.Load(9, (8, 1, 1, "Sedan"));
        Assert.Equal(9, edit.Borders);
        var second = edit.Editor.border![1].GameObject;
        Assert.NotSame(template, second);
        Assert.Equal(new Color(1f, 0f, 0f), second.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(SpriteDrawMode.Sliced, second.GetComponent<SpriteRenderer>()!.DrawMode);

        edit.Load(2, (1, 2, 2, "Truck"));
        Assert.Equal(2, edit.Borders);
        Assert.Equal(2, edit.Editor.border!.Count);
        // The surviving borders must be the same objects as before: shrinking from 9 to 2 takes
        // borders off the end and does not rebuild the list.
        Assert.Same(template, edit.Editor.border[0].GameObject);
        Assert.Same(second, edit.Editor.border[1].GameObject);
        Assert.Equal(2, edit.Editor.SaveAllMap().Length);
        // Only the new Truck remains; the Sedan painted in border 8 went with the previous load.
        Assert.Single(Tiles(edit.Map));
    }

    [Fact]
    public void After_loading_no_patterns_a_new_border_can_still_be_made()
    {
        using var edit = new EditorFixture();
        // Loading nothing removes even the first border, the one that others are copied from, so
        // making a new one must not depend on a border being present.
        edit.Load(0);
        Assert.Equal(0, edit.Borders);
        Assert.Empty(edit.Editor.SaveAllMap());

        edit.Editor.CreateNewBorder();
        Assert.Equal(1, edit.Borders);
        Assert.True(edit.Editor.border![0].GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), edit.Editor.border[0].Position);
    }

    [Fact]
    public void A_destroyed_border_drops_out_and_the_rest_are_laid_out_again()
    {
        using var edit = new EditorFixture();
        edit.Load(3);
        var third = edit.Editor.border![2];
        // The border is destroyed behind the editor's back, so its list is stale until
        // InitializeMap runs.
        edit.Host.DestroyImmediate(edit.Editor.border[1].GameObject);

        edit.Editor.InitializeMap();
        Assert.Equal(2, edit.Editor.border.Count);
        Assert.Same(third, edit.Editor.border[1]);
        // The third border moves from x = 14.5 to 7.5, the place of index 1, since positions
        // follow the index in the list.
        Assert.Equal(new Vector3(7.5f, 0f, 0f), third.Position);
    }

    /// <summary>
    /// Fills a fresh list on each call, so a result taken before a reload can be compared with one
    /// taken after it.
    /// </summary>
    private static List<TileCell> Tiles(Tilemap map)
    {
        var tiles = new List<TileCell>();
        map.GetTiles(tiles);
        return tiles;
    }
}
