/*
 * Checks how a SpriteRenderer cuts its sprite into patches when sliced or tiled, and in what order
 * WorldDrawList lists its drawables. Patches sets up one renderer in a short-lived headless host
 * and returns the list that GetPatches filled, so the sliced and tiled tests only compare source
 * pixels with target corners in world units. The sorting test keeps its own host open, because
 * Collect reads the objects from it.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Tests.Rendering;

public sealed class SpritePatchTests
{
    // 100 × 100 pixels at 100 per unit, centred pivot, 20-pixel border all round.
    private static readonly Sprite Frame = new("frame", "frame.png", 100, 100, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f, new Vector4(20, 20, 20, 20));

    /// <summary>
    /// The new object is left at the origin and the pivot is centred, so targets run from −size/2
    /// to +size/2.
    /// </summary>
    private static List<SpritePatch> Patches(SpriteDrawMode mode, Vector2 size)
    {
        using var headless = new HeadlessHost(540, 960);
        var renderer = headless.Host.CreateObject("Border").AddComponent<SpriteRenderer>();
        renderer.Sprite = Frame;
        renderer.DrawMode = mode;
        renderer.Size = size;
        var patches = new List<SpritePatch>();
        renderer.GetPatches(patches);
        return patches;
    }

    /// <summary>
    /// Measures along the bottom and left edges only, which is enough while the quad is not
    /// rotated.
    /// </summary>
    private static (float Width, float Height) TargetSize(SpritePatch patch) =>
        (patch.Target.BottomRight.X - patch.Target.BottomLeft.X, patch.Target.TopLeft.Y - patch.Target.BottomLeft.Y);

    [Fact]
    public void Sliced_drawing_keeps_the_corners_stretches_the_rest_and_shrinks_borders_that_do_not_fit()
    {
        var patches = Patches(SpriteDrawMode.Sliced, new Vector2(5f, 24f));
        // Three columns by three rows, counted from the bottom left: 0 is the bottom-left corner,
        // 4 the centre, 8 the top-right corner.
        Assert.Equal(9, patches.Count);
        Assert.Equal(new Rect(0, 0, 20, 20), patches[0].Source);
        Assert.Equal(new Vector2(-2.5f, -12f), patches[0].Target.BottomLeft);
        // 20 border pixels at 100 per unit make 0.2 units, whatever size is drawn.
        Assert.Equal(0.2f, TargetSize(patches[0]).Width, 4);
        Assert.Equal(0.2f, TargetSize(patches[0]).Height, 4);
        Assert.Equal(new Rect(20, 20, 60, 60), patches[4].Source);
        // What the borders leave: 5 − 2 × 0.2 = 4.6 wide and 24 − 2 × 0.2 = 23.6 high.
        Assert.Equal(4.6f, TargetSize(patches[4]).Width, 4);
        Assert.Equal(23.6f, TargetSize(patches[4]).Height, 4);
        Assert.Equal(new Vector2(2.5f, 12f), patches[8].Target.TopRight);

        // 0.3 units wide cannot hold two 0.2 borders: they share the width and the middle column goes.
        var narrow = Patches(SpriteDrawMode.Sliced, new Vector2(0.3f, 1f));
        // Two columns by three rows; each column is 0.3 / 2 = 0.15 wide.
        Assert.Equal(6, narrow.Count);
        Assert.Equal(0.15f, TargetSize(narrow[0]).Width, 4);
    }

    [Fact]
    public void Tiled_drawing_repeats_the_sprite_and_cuts_the_last_tile()
    {
        var patches = Patches(SpriteDrawMode.Tiled, new Vector2(2.5f, 1f));
        // One tile is 1 unit wide, so 2.5 units take two whole tiles and one cut to 50 of its 100
        // pixels.
        Assert.Equal(3, patches.Count);
        Assert.Equal(new Rect(0, 0, 100, 100), patches[1].Source);
        Assert.Equal(new Rect(0, 0, 50, 100), patches[2].Source);
        Assert.Equal(new Vector2(1.25f, 0.5f), patches[2].Target.TopRight);
    }

    [Fact]
    public void The_draw_list_sorts_by_layer_then_order_then_depth()
    {
        using var headless = new HeadlessHost(540, 960);
        var host = headless.Host;
        SpriteRenderer Add(string name, int layer, int order, float z)
        {
            var renderer = host.CreateObject(name).AddComponent<SpriteRenderer>();
            renderer.Sprite = Frame;
            renderer.SortingLayer = layer;
            renderer.SortingOrder = order;
            renderer.Transform.Position = new Vector3(0f, 0f, z);
            return renderer;
        }
        // The lowest order of all, yet expected last, because the layer is compared first.
        Add("ui-ish", 1, -5, 0f);
        Add("car", 0, 2, 0f);
        // Same layer and order as the far road, so only z decides: z = 3 is listed before z = −1.
        Add("near road", 0, 0, -1f);
        Add("far road", 0, 0, 3f);
        // A renderer without a sprite and one on an inactive object must both be missing from the
        // list.
        Add("no sprite", 0, 0, 0f).Sprite = null;
        Add("hidden", 0, 0, 0f).GameObject.SetActive(false);

        var list = new WorldDrawList();
        list.Collect(host);
        var names = new List<string>();
        foreach (var item in list.Items)
        {
            names.Add(item.Drawable.GameObject.Name);
        }
        Assert.Equal(["far road", "near road", "car", "ui-ish"], names);
    }
}
