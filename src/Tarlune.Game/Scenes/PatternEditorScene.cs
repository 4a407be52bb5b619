using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Data;
using Tarlune.Game.Patterns.Editor;

namespace Tarlune.Game.Scenes;

/// <summary>
/// The pattern editor's scene as an editor would have saved it: the map collection with one border
/// (the template of the others), the tilemap authors paint on, and the <see cref="MapEdit"/> that
/// ties them to one car tile per traffic kind.
/// </summary>
public static class PatternEditorScene
{
    public const string Name = "Pattern Editor";
    public const string FrameSprite = "editor_border";

    /// <summary>The editor for the game's own traffic kinds, each kind's tile showing its first look.</summary>
    public static MapEdit Build(GameHost host) => Build(host, Tiles(host.Assets), host.Assets.HasSprite(FrameSprite) ? host.Assets.GetSprite(FrameSprite) : null);

    public static MapEdit Build(GameHost host, Tile[] tiles, Sprite? frame)
    {
        var collection = host.CreateObject("Map Collection");
        var template = host.CreateObject("Border", collection.Transform);
        var picture = template.AddComponent<SpriteRenderer>();
        picture.Sprite = frame;
        picture.DrawMode = SpriteDrawMode.Sliced;
        picture.Size = BorderLayout.FrameSize;

        var map = host.CreateObject("Tile Map").AddComponent<Tilemap>();
        // Above the frames, so a car painted on a frame's edge is not hidden by it.
        map.SortingOrder = 1;

        var editor = host.CreateObject("Map Edit").AddComponent<MapEdit>();
        editor.mapCollection = collection.Transform;
        editor.tileSamples = tiles;
        editor.sampleTileMap = map;
        editor.InitializeMap();
        return editor;
    }

    /// <summary>One tile per traffic kind, named as patterns name the kind.</summary>
    public static Tile[] Tiles(AssetStore assets)
    {
        var kinds = assets.LoadData(GameDataLoader.TrafficKindsAsset, GameDataJson.Default.TrafficKindDataArray);
        var tiles = new Tile[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var look = kinds[i].looks.Length > 0 && assets.HasSprite(kinds[i].looks[0]) ? assets.GetSprite(kinds[i].looks[0]) : null;
            tiles[i] = new Tile(kinds[i].tile, look);
        }
        return tiles;
    }

    /// <summary>Tiles that carry only the kinds' names, for an editor that is never drawn.</summary>
    public static Tile[] Tiles(IReadOnlyList<TrafficKindData> kinds)
    {
        var tiles = new Tile[kinds.Count];
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i] = new Tile(kinds[i].tile);
        }
        return tiles;
    }
}
