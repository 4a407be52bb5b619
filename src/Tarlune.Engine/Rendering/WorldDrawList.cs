using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// The world's drawables in the order to draw them: by sorting layer, then sorting order, then
/// farthest first (larger z, as the camera looks down -z), then sprites before trails before
/// tilemaps, each in the order they became active. Reused every frame without allocating.
/// </summary>
public sealed class WorldDrawList
{
    private readonly List<WorldDrawItem> items = new(256);

    public IReadOnlyList<WorldDrawItem> Items => items;

    /// <summary>Gathers the active and enabled drawables of the host and sorts them.</summary>
    public void Collect(GameHost host)
    {
        items.Clear();
        var sprites = host.ActiveComponents<SpriteRenderer>();
        for (var i = 0; i < sprites.Count; i++)
        {
            if (sprites[i] is { } sprite && sprite.Sprite is not null)
            {
                items.Add(new WorldDrawItem(sprite, sprite.SortingLayer, sprite.SortingOrder, sprite.Transform.Position.Z, items.Count));
            }
        }
        var trails = host.ActiveComponents<TrailRenderer>();
        for (var i = 0; i < trails.Count; i++)
        {
            if (trails[i] is { } trail && trail.PointCount > 0)
            {
                items.Add(new WorldDrawItem(trail, trail.SortingLayer, trail.SortingOrder, trail.Transform.Position.Z, items.Count));
            }
        }
        var tilemaps = host.ActiveComponents<Tilemap>();
        for (var i = 0; i < tilemaps.Count; i++)
        {
            if (tilemaps[i] is { } tilemap && tilemap.TileCount > 0)
            {
                items.Add(new WorldDrawItem(tilemap, tilemap.SortingLayer, tilemap.SortingOrder, tilemap.Transform.Position.Z, items.Count));
            }
        }
        items.Sort(DrawOrder);
    }

    // A cached delegate: sorting with an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<WorldDrawItem> DrawOrder = Compare;

    private static int Compare(WorldDrawItem a, WorldDrawItem b)
    {
        var byLayer = a.SortingLayer.CompareTo(b.SortingLayer);
        if (byLayer != 0)
        {
            return byLayer;
        }
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }
        var byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }
}
