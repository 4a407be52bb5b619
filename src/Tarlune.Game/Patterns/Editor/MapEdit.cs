using System.Globalization;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Serialization;

namespace Tarlune.Game.Patterns.Editor;

/// <summary>
/// The road pattern editor: one border (a frame of 5 × 24 cells) per pattern on a tilemap, six to
/// an editor row, and car tiles painted into them. Saving turns every border into a pattern's
/// text; loading paints patterns back, with one border per pattern. The game itself only calls
/// <see cref="LoadMapFromResource"/>.
/// </summary>
public sealed class MapEdit : Component
{
    /// <summary>Parent of the borders; its first child is the template for new ones.</summary>
    public Transform? mapCollection;

    /// <summary>The car tiles, one per kind, matched to a pattern's car names by asset name.</summary>
    public Tile[] tileSamples = [];

    /// <summary>The borders in order; border i holds pattern i.</summary>
    public List<Transform>? border;

    public int numberOfMap = 1;

    /// <summary>The tilemap that authors paint on.</summary>
    public Tilemap? sampleTileMap;

    // Loading an empty set takes away every border, and with it the only template a new border
    // could be copied from; the last one is kept aside, inactive, to be copied instead.
    private GameObject? spareBorder;

    /// <summary>Patterns 0, 1, 2 … of the game's resources, as <see cref="PatternLoader.Load"/> reads them.</summary>
    public static RoadInfor[] LoadMapFromResource(GameHost host) => PatternLoader.Load(host);

    /// <summary>Brings <see cref="border"/> in step with the children of <see cref="mapCollection"/>, lays the borders out and removes stray tiles.</summary>
    public void InitializeMap()
    {
        var collection = Collection;
        border ??= [];
        ClearNullBorders();
        for (var i = 0; i < collection.ChildCount; i++)
        {
            var child = collection.GetChild(i);
            if (!border.Contains(child))
            {
                border.Add(child);
            }
        }
        for (var i = 0; i < collection.ChildCount; i++)
        {
            var frame = border[i];
            if (frame.GameObject.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.Size = BorderLayout.FrameSize;
            }
            frame.Position = BorderLayout.FrameCentre(i);
        }
        ClearTileOutsideBorders();
    }

    /// <summary>Adds one border at the end, copied from the first.</summary>
    public void CreateNewBorder()
    {
        var collection = Collection;
        GameObject template;
        if (collection.ChildCount > 0)
        {
            template = collection.GetChild(0).GameObject;
        }
        else if (spareBorder is { IsDestroyed: false })
        {
            template = spareBorder;
        }
        else
        {
            Host.Log.Error("MapEdit: there is no border to copy a new one from; give the map collection a border first");
            return;
        }
        var copy = Host.Instantiate(template, collection);
        copy.SetActive(true);
        InitializeMap();
    }

    /// <summary>Takes the last border away, with the tiles only it accepted.</summary>
    public void RemoveLastBorder()
    {
        if (TakeOffLastBorder())
        {
            InitializeMap();
        }
    }

    /// <summary>One compact pattern text per border, in border order.</summary>
    public string[] SaveAllMap()
    {
        border ??= [];
        ClearNullBorders();
        Host.Log.Info(border.Count.ToString(CultureInfo.InvariantCulture));
        var records = ReadBorders();
        var texts = new string[records.Length];
        for (var i = 0; i < records.Length; i++)
        {
            texts[i] = JsonRecords.Write(records[i], EditorJson.Default.RoadInfor);
        }
        return texts;
    }

    /// <summary>
    /// The pattern of every border as saving would make it, without a log line: cells visited
    /// layer by layer, each from its bottom row up and each row from left to right.
    /// </summary>
    public RoadInfor[] ReadBorders()
    {
        border ??= [];
        ClearNullBorders();
        var n = border.Count;
        var records = new RoadInfor[n];
        for (var i = 0; i < n; i++)
        {
            records[i] = new RoadInfor();
        }
        var tiles = new List<TileCell>();
        Map.GetTiles(tiles);
        foreach (var (cell, tile) in tiles)
        {
            if (BorderLayout.TryFindBorder(cell, n, out var index, out var origin))
            {
                records[index].AppendNewCar(new CarInfor(new Vector3Int(cell.X - origin.X, cell.Y - origin.Y, cell.Z), tile.Name));
            }
        }
        return records;
    }

    /// <summary>Makes one border per record and paints the records' cars onto the tilemap.</summary>
    public void LoadAllMap(RoadInfor[] roadPattern)
    {
        var log = Host.Log;
        border ??= [];
        log.Info("Load patterns");
        log.Info(roadPattern.Length.ToString(CultureInfo.InvariantCulture));
        log.Info(border.Count.ToString(CultureInfo.InvariantCulture));
        while (border.Count < roadPattern.Length)
        {
            var before = border.Count;
            CreateNewBorder();
            if (border.Count == before)
            {
                // Nothing to copy a border from: the error is logged, and the records that have
                // no border are not painted.
                break;
            }
        }
        while (border.Count > roadPattern.Length && TakeOffLastBorder())
        {
        }
        ClearNullBorders();
        Map.ClearAllTiles();

        var n = border.Count;
        var p = n % BorderLayout.PerRow;
        var f = n / BorderLayout.PerRow;
        var e = (n + BorderLayout.PerRow - 1) / BorderLayout.PerRow;
        log.Info($"{n} {p} {f} {e - f}");
        for (var i = 0; i < e; i++)
        {
            var k = i == f && e > f ? p : BorderLayout.PerRow;
            log.Info("X limit is:" + ((float)k).ToString(CultureInfo.InvariantCulture));
            for (var j = 0; j < k; j++)
            {
                var index = j + BorderLayout.PerRow * i;
                log.Info("Loading pattern " + index.ToString(CultureInfo.InvariantCulture));
                var origin = BorderLayout.Origin(index);
                log.Info(origin.ToString());
                var cars = roadPattern[index]?.carOnRoad ?? [];
                log.Info(cars.Count.ToString(CultureInfo.InvariantCulture));
                foreach (var car in cars)
                {
                    var tile = TileNamed(car.carName);
                    if (tile is null)
                    {
                        continue;
                    }
                    // Painted outside its own border, a car would land in a neighbour's frame
                    // (x = 7 is the next border's lane 0) and be saved into that pattern.
                    if (!BorderLayout.IsAccepted(car.localPosition))
                    {
                        log.Warning($"Pattern {index}: the {car.carName} at {car.localPosition} lies outside its border and is not painted");
                        continue;
                    }
                    var cell = origin + car.localPosition;
                    Map.SetTile(cell, tile);
                    log.Info($"{cell} {tile.Name}");
                }
            }
        }
        ClearTileOutsideBorders();
    }

    /// <summary>The first tile of <see cref="tileSamples"/> with exactly this asset name.</summary>
    public Tile? TileNamed(string? name)
    {
        foreach (var tile in tileSamples)
        {
            if (tile is not null && string.Equals(tile.Name, name, StringComparison.Ordinal))
            {
                return tile;
            }
        }
        return null;
    }

    protected override void OnActivate() => InitializeMap();

    protected override void OnDestroyed()
    {
        if (spareBorder is { IsDestroyed: false })
        {
            Host.DestroyImmediate(spareBorder);
        }
        spareBorder = null;
    }

    private Transform Collection => mapCollection ?? throw new InvalidOperationException("MapEdit needs its map collection, the parent of the borders");

    private Tilemap Map => sampleTileMap ?? throw new InvalidOperationException("MapEdit needs the tilemap that authors paint on");

    private void ClearNullBorders() => border?.RemoveAll(static b => b is null || b.GameObject.IsDestroyed);

    private void ClearTileOutsideBorders()
    {
        var map = Map;
        map.CompressBounds();
        var n = border?.Count ?? 0;
        var tiles = new List<TileCell>();
        map.GetTiles(tiles);
        foreach (var (cell, _) in tiles)
        {
            if (!BorderLayout.TryFindBorder(cell, n, out _, out _))
            {
                map.SetTile(cell, null);
            }
        }
    }

    /// <summary>Detaches the last child of the collection and destroys it, or keeps it aside when it is the only one.</summary>
    private bool TakeOffLastBorder()
    {
        var collection = Collection;
        if (collection.ChildCount == 0)
        {
            return false;
        }
        var last = collection.GetChild(collection.ChildCount - 1);
        last.SetParent(null);
        border?.Remove(last);
        if (collection.ChildCount == 0)
        {
            if (spareBorder is { IsDestroyed: false })
            {
                Host.DestroyImmediate(spareBorder);
            }
            last.GameObject.SetActive(false);
            spareBorder = last.GameObject;
        }
        else
        {
            Host.DestroyImmediate(last.GameObject);
        }
        return true;
    }
}
