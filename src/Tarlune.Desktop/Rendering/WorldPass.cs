/*
 * Draws the sprites, trails and tilemaps of a host for one frame. Draw binds the host's component
 * sets, collects what may be visible into a shared item list, clears the background if needed,
 * then sorts and draws the list. Collecting has to come before clearing, because it also finds out
 * whether opaque sprites cover the view. The item list is filled and emptied within a frame, while
 * tile cells are kept across frames until their tilemap's version changes.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Matrix = Microsoft.Xna.Framework.Matrix;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// The world through the main camera: sprite renderers, trails and tilemaps together, sorted by
/// sorting layer, then sorting order, then the order they came in, so equal keys never flicker.
/// Things wholly outside the view are skipped, and the camera's background is cleared only where
/// no opaque picture (the road) covers the view anyway.
/// </summary>
internal sealed class WorldPass(TextureCache textures) : IFramePass
{
    /// <summary>
    /// Empty between frames; only its storage is reused, and Collect relies on that because it does
    /// not clear the list.
    /// </summary>
    private readonly List<WorldItem> items = new(512);
    private readonly Dictionary<Tilemap, (int Version, List<TileCell> Cells)> tileCache = [];
    private readonly TrailDrawer trailDrawer = new();
    private readonly OpaqueCover cover = new();
    /// <summary>
    /// These three sets are null until the first Bind, which therefore has to run before Collect.
    /// </summary>
    private ActiveSet<SpriteRenderer>? sprites;
    private ActiveSet<TrailRenderer>? trails;
    private ActiveSet<Tilemap>? tilemaps;
    private GameHost? boundHost;

    public void Draw(GameHost host, QuadBatch batch, FrameSurface surface)
    {
        var camera = Camera.Main(host);
        // Without a camera there is no view to project, so the frame gets only the default
        // background.
        if (camera is null)
        {
            surface.ClearBackground(FrameRenderer.Background);
            return;
        }
        Bind(host);
        var view = camera.ViewRect;
        Collect(view);
        if (!cover.Covers(view))
        {
            surface.ClearBackground(ColorConversion.Opaque(camera.BackgroundColor));
        }
        var projection = Matrix.CreateOrthographicOffCenter(view.X, view.XMax, view.Y, view.YMax, -1f, 1f);
        batch.Begin(projection);
        // List.Sort is not stable, so the comparison has to settle ties itself through the
        // sequence number.
        items.Sort(WorldItemOrder.Compare);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Component)
            {
                case SpriteRenderer sprite:
                    DrawSprite(batch, sprite);
                    break;
                case TrailRenderer trail:
                    // The opaque setting carries over from the item before, so trails and tilemaps
                    // switch it off to keep their blending; sprites set it for themselves.
                    batch.Opaque = false;
                    trailDrawer.Draw(batch, trail, trail.Texture is { } t ? textures.Get(t.TexturePath) : null);
                    break;
                case Tilemap tilemap:
                    batch.Opaque = false;
                    DrawTilemap(batch, tilemap, view);
                    break;
            }
        }
        batch.End();
        items.Clear();
    }

    /// <summary>
    /// The sets are fetched once per host and then read afresh each frame; a different host
    /// replaces all three together.
    /// </summary>
    private void Bind(GameHost host)
    {
        if (ReferenceEquals(host, boundHost))
        {
            return;
        }
        boundHost = host;
        sprites = host.ActiveComponents<SpriteRenderer>();
        trails = host.ActiveComponents<TrailRenderer>();
        tilemaps = host.ActiveComponents<Tilemap>();
    }

    private void Collect(Rect view)
    {
        // One counter runs through all three loops, so at equal layer and order sprites come
        // before trails and trails before tilemaps. Two sprites, a trail and a tilemap get 0, 1, 2
        // and 3.
        var sequence = 0;
        cover.Reset();
        for (var i = 0; i < sprites!.Count; i++)
        {
            var sprite = sprites[i];
            if (sprite?.Sprite is null || sprite.Color.A <= 0f)
            {
                continue;
            }
            var quad = sprite.GetWorldQuad();
            if (!InView(quad, view))
            {
                continue;
            }
            items.Add(new WorldItem(sprite.SortingLayer, sprite.SortingOrder, sequence++, sprite));
            // Only a sprite certain to hide everything under it may count as cover: full alpha,
            // simple mode and an opaque texture. A texture that failed to load is not offered, so
            // the background is still cleared behind it.
            if (sprite.Color.A >= 1f && sprite.DrawMode == SpriteDrawMode.Simple && textures.Get(sprite.Sprite.TexturePath) is { } texture && textures.IsOpaque(texture))
            {
                cover.Offer(quad, view);
            }
        }
        for (var i = 0; i < trails!.Count; i++)
        {
            var trail = trails[i];
            // A trail needs two points to make a segment, so shorter ones are dropped before their
            // bounds are asked for.
            if (trail is null || trail.PointCount < 2 || !trail.TryGetBounds(out var bounds) || !bounds.Overlaps(view))
            {
                continue;
            }
            items.Add(new WorldItem(trail.SortingLayer, trail.SortingOrder, sequence++, trail));
        }
        for (var i = 0; i < tilemaps!.Count; i++)
        {
            var tilemap = tilemaps[i];
            // Tilemaps are not tested against the view here; DrawTilemap skips their cells one at
            // a time.
            if (tilemap is null || tilemap.TileCount == 0)
            {
                continue;
            }
            items.Add(new WorldItem(tilemap.SortingLayer, tilemap.SortingOrder, sequence++, tilemap));
        }
    }

    private void DrawSprite(QuadBatch batch, SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var texture = textures.Get(sprite.TexturePath);
        if (texture is null)
        {
            return;
        }
        var quad = renderer.GetWorldQuad();
        var style = renderer.DrawMode switch
        {
            SpriteDrawMode.Sliced => DrawStyle.Sliced,
            SpriteDrawMode.Tiled => DrawStyle.Tiled,
            _ => DrawStyle.Simple,
        };
        var drawn = renderer.DrawnSize;
        // An opaque picture at full alpha replaces what is under it: no blending, a cheaper fill.
        batch.Opaque = renderer.Color.A >= 1f && textures.IsOpaque(texture);
        var colour = ColorConversion.Premultiplied(renderer.Color);
        Texture2D? drawnTexture = texture;
        // The opaque setting chosen above still holds once the texture is dropped: a uniform
        // picture that is opaque has an opaque colour, and the renderer's alpha is full.
        if (textures.TryGetUniformColour(texture, out var only))
        {
            drawnTexture = null;
            colour = ColorConversion.Modulate(colour, only);
        }
        // The quad's bottom-left corner and two edges carry position and direction, so the drawn
        // size is passed as plain lengths. At 100 pixels per unit, one sprite pixel covers 0.01
        // world units.
        SpriteGeometry.Draw(batch, drawnTexture, sprite, quad.BottomLeft, quad.BottomRight - quad.BottomLeft, quad.TopLeft - quad.BottomLeft,
            MathF.Abs(drawn.X), MathF.Abs(drawn.Y), 1f / sprite.PixelsPerUnit, style, colour);
    }

    private void DrawTilemap(QuadBatch batch, Tilemap tilemap, Rect view)
    {
        // The cells change only while a pattern is edited; sort them again only then.
        if (!tileCache.TryGetValue(tilemap, out var cached) || cached.Version != tilemap.Version)
        {
            // A tilemap seen for the first time has no list yet; one whose version changed refills
            // its old list.
            var list = cached.Cells ?? new List<TileCell>(tilemap.TileCount);
            list.Clear();
            tilemap.GetTiles(list);
            cached = (tilemap.Version, list);
            tileCache[tilemap] = cached;
        }
        var tiles = cached.Cells;
        for (var i = 0; i < tiles.Count; i++)
        {
            var cell = tiles[i];
            var sprite = cell.Tile.Sprite;
            var origin = tilemap.CellToWorld(cell.Cell);
            // The cell's edges are measured to its neighbours instead of assumed, so they follow
            // whatever CellToWorld applies, such as scale or rotation.
            var alongX = tilemap.CellToWorld(new Vector3Int(cell.Cell.X + 1, cell.Cell.Y, cell.Cell.Z)) - origin;
            var alongY = tilemap.CellToWorld(new Vector3Int(cell.Cell.X, cell.Cell.Y + 1, cell.Cell.Z)) - origin;
            var o = new Vector2(origin.X, origin.Y);
            var ax = new Vector2(alongX.X, alongX.Y);
            var ay = new Vector2(alongY.X, alongY.Y);
            // The whole cell is tested, before the picture is narrowed inside it, and ahead of any
            // texture lookup.
            if (!InView(new WorldQuad(o, o + ax, o + ax + ay, o + ay), view))
            {
                continue;
            }
            // A tile without a sprite goes on as a fill in its own colour; one whose picture would
            // not load is skipped.
            var texture = sprite is null ? null : textures.Get(sprite.TexturePath);
            if (sprite is not null && texture is null)
            {
                continue;
            }
            // The size check also keeps the aspect ratio from dividing by zero.
            if (sprite is not null && sprite.Rect.Width > 0f && sprite.Rect.Height > 0f)
            {
                // A tile's picture keeps its shape inside the cell: a car stays a car, not a square.
                var aspect = sprite.Rect.Width / sprite.Rect.Height;
                if (aspect < 1f)
                {
                    // A 40 × 80 picture has aspect 0.5: the origin moves a quarter of the cell's
                    // width and the width is halved, leaving equal margins. The shift must use the
                    // full edge, so it comes before the shrink.
                    o += ax * ((1f - aspect) * 0.5f);
                    ax *= aspect;
                }
                else if (aspect > 1f)
                {
                    // The same for wide pictures along the height: aspect 2 shifts by a quarter
                    // and halves the height.
                    o += ay * ((1f - 1f / aspect) * 0.5f);
                    ay /= aspect;
                }
            }
            SpriteGeometry.Draw(batch, texture, sprite, o, ax, ay, 1f, 1f, 1f, DrawStyle.Simple, ColorConversion.Premultiplied(cell.Tile.Color));
        }
    }

    /// <summary>
    /// Compares the quad's axis-aligned bounding box with the view, so the order of corners does
    /// not matter. A rotated quad just outside a corner may still pass, which costs a needless draw
    /// but never loses a visible one. Touching edges count as in view.
    /// </summary>
    private static bool InView(in WorldQuad quad, Rect view)
    {
        var minX = MathF.Min(MathF.Min(quad.BottomLeft.X, quad.BottomRight.X), MathF.Min(quad.TopLeft.X, quad.TopRight.X));
        var maxX = MathF.Max(MathF.Max(quad.BottomLeft.X, quad.BottomRight.X), MathF.Max(quad.TopLeft.X, quad.TopRight.X));
        var minY = MathF.Min(MathF.Min(quad.BottomLeft.Y, quad.BottomRight.Y), MathF.Min(quad.TopLeft.Y, quad.TopRight.Y));
        var maxY = MathF.Max(MathF.Max(quad.BottomLeft.Y, quad.BottomRight.Y), MathF.Max(quad.TopLeft.Y, quad.TopRight.Y));
        return maxX >= view.X && minX <= view.XMax && maxY >= view.Y && minY <= view.YMax;
    }
}

/// <summary>Something of the world to draw, with its place in the order.</summary>
internal readonly record struct WorldItem(int Layer, int Order, int Sequence, Component Component);

/// <summary>Sorting layer, then sorting order, then arrival.</summary>
internal static class WorldItemOrder
{
    // A cached delegate: sorting with a comparer object would wrap it in a new delegate every frame.
    public static readonly Comparison<WorldItem> Compare = CompareItems;

    /// <summary>
    /// Layer outranks order: layer 0 with order 9 is drawn before layer 1 with order 0. CompareTo
    /// is used because subtracting extreme integers could overflow and reverse the result.
    /// </summary>
    private static int CompareItems(WorldItem a, WorldItem b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer.CompareTo(b.Layer);
        }
        return a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    }
}
