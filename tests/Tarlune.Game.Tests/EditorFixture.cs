using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Patterns;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Scenes;

namespace Tarlune.Game.Tests;

/// <summary>
/// The pattern editor's scene on a headless host: with a Sedan and a Truck tile and no pictures,
/// or as the game builds it, with a tile and picture for every shipped kind.
/// </summary>
internal sealed class EditorFixture : IDisposable
{
    public EditorFixture(bool shippedKinds = false)
    {
        Headless = new HeadlessHost(540, 960, seed: 1, dataFolder: null, assetsRoot: GameTestHost.AssetsRoot);
        Editor = shippedKinds ? PatternEditorScene.Build(Host) : PatternEditorScene.Build(Host, [new Tile("Sedan"), new Tile("Truck")], frame: null);
    }

    public Tile Sedan => Editor.TileNamed("Sedan")!;

    public Tile Truck => Editor.TileNamed("Truck")!;

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public MapEdit Editor { get; }

    public Tilemap Map => Editor.sampleTileMap!;

    public int Borders => Editor.mapCollection!.ChildCount;

    /// <summary>Loads <paramref name="count"/> patterns, each with the cars given for it (pattern index, lane, row).</summary>
    public void Load(int count, params (int Pattern, int X, int Y, string Kind)[] cars)
    {
        var records = new RoadInfor[count];
        for (var i = 0; i < count; i++)
        {
            records[i] = new RoadInfor();
        }
        foreach (var (pattern, x, y, kind) in cars)
        {
            records[pattern].carOnRoad.Add(new CarInfor(new Vector3Int(x, y, 0), kind));
        }
        Editor.LoadAllMap(records);
    }

    /// <summary>The log lines from the last "Load patterns" on.</summary>
    public List<string> LoadLog()
    {
        var lines = new List<string>();
        foreach (var entry in Host.MemoryLog.Entries)
        {
            if (entry.Text == "Load patterns")
            {
                lines.Clear();
            }
            lines.Add(entry.Text);
        }
        return lines;
    }

    public void Dispose() => Headless.Dispose();
}
