/*
 * Checks how masks, canvas order and tree order decide what is drawn and what the pointer hits.
 * The tests lay out elements on a headless host, run a frame with Step, and compare the resulting
 * DrawCommands, stencil settings and raycast answers. Describe turns the commands into plain
 * tuples, so a whole frame can be compared in order. The last test changes the UI between frames
 * to check that a kept layout is rebuilt when it has to be.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

public sealed class MaskAndDrawOrderTests
{
    /// <summary>Drawn only outside the mask around it: the stencil test is flipped to not-equal.</summary>
    private sealed class OutsideMaskImage : Image
    {
        public override Material GetMaterialForRendering()
        {
            // The override writes into what the base returns, which works only while that is a
            // render copy and not the shared material. The test checks this by reading
            // DefaultMaterial afterwards.
            var material = base.GetMaterialForRendering();
            material.SetInt(Material.StencilComparisonProperty, (int)StencilComparison.NotEqual);
            return material;
        }
    }

    [Fact]
    public void Images_test_the_stencil_always_outside_a_mask_equal_inside_and_an_override_changes_only_its_own_copy()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        // Sits at 600 above the centre as a child of the canvas, so no mask is among its
        // ancestors.
        var outside = UiFixture.Element(host, "outside", canvas, new Vector2(0f, 600f), new Vector2(100f, 100f)).GetComponent<Image>()!;
        var window = UiFixture.Element(host, "window", canvas, Vector2.Zero, new Vector2(400f, 400f));
        window.AddComponent<Mask>();
        var inside = UiFixture.Element(host, "inside", window, Vector2.Zero, new Vector2(800f, 800f)).GetComponent<Image>()!;
        var coverObject = host.CreateObject("cover", window.Transform);
        coverObject.AddComponent<UiRect>().Stretch();
        var cover = coverObject.AddComponent<OutsideMaskImage>();
        headless.Step();

        const string comparison = Material.StencilComparisonProperty;
        Assert.Equal((int)StencilComparison.Always, outside.GetMaterialForRendering().GetInt(comparison));
        // The mask's own image is not inside its mask, so it is tested like an unmasked one. Only
        // its descendants compare against the reference value, which is 1 at this first level.
        Assert.Equal((int)StencilComparison.Always, window.GetComponent<Image>()!.GetMaterialForRendering().GetInt(comparison));
        Assert.Equal((int)StencilComparison.NotEqual, cover.GetMaterialForRendering().GetInt(comparison));
        Assert.Equal((int)StencilComparison.Equal, inside.GetMaterialForRendering().GetInt(comparison));
        Assert.Equal(1, inside.GetMaterialForRendering().GetInt(Material.StencilReferenceProperty));
        // Shared materials are untouched by what the images did to their render copies.
        Assert.Equal((int)StencilComparison.Always, host.Ui.DefaultMaterial.GetInt(comparison));
        Assert.Same(host.Ui.DefaultMaterial, cover.Material);

        // The window gets no Graphic command of its own: PushMask stands in its place. Its
        // children lie between push and pop, in the order they were added, and carry reference 1,
        // while the image outside carries 0.
        Assert.Equal(
            [
                (UiDrawKind.Graphic, "outside", 0),
                (UiDrawKind.PushMask, "window", 1),
                (UiDrawKind.Graphic, "inside", 1),
                (UiDrawKind.Graphic, "cover", 1),
                (UiDrawKind.PopMask, "window", 1),
            ],
            Describe(host.Ui.DrawCommands));
    }

    [Fact]
    public void The_pointer_hits_a_masked_child_only_inside_the_mask()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var window = UiFixture.Element(host, "window", canvas, Vector2.Zero, new Vector2(400f, 400f));
        // Hiding the mask's graphic must not stop it from clipping, which the second raycast below
        // relies on.
        window.AddComponent<Mask>().ShowMaskGraphic = false;
        var wide = UiFixture.Element(host, "wide", window, Vector2.Zero, new Vector2(1000f, 100f));
        headless.Step();

        Assert.Same(wide, host.Ui.Raycast(UiFixture.FromCentre(host, 150f, 0f)));
        // The child reaches 500 units to each side but the mask only 200. So 150 is inside both
        // and hits the child, while 300 is on the child yet outside the mask and hits nothing.
        Assert.Null(host.Ui.Raycast(UiFixture.FromCentre(host, 300f, 0f)));
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_children_after_their_parents_so_the_topmost_takes_the_pointer()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        // The front canvas is made first on purpose of the check: drawn by creation order it would
        // come before the back one, and the expected list would not match.
        var front = UiFixture.NewCanvas(host, sortingOrder: 5);
        var back = UiFixture.NewCanvas(host, sortingOrder: -1);
        var frontPanel = UiFixture.Element(host, "front panel", front, Vector2.Zero, new Vector2(300f, 300f));
        var backPanel = UiFixture.Element(host, "back panel", back, Vector2.Zero, new Vector2(600f, 600f));
        UiFixture.Element(host, "back first", backPanel, Vector2.Zero, new Vector2(500f, 500f));
        var backSecond = UiFixture.Element(host, "back second", backPanel, new Vector2(100f, 0f), new Vector2(500f, 500f));
        headless.Step();

        Assert.Equal(
            [
                (UiDrawKind.Graphic, "back panel", 0),
                (UiDrawKind.Graphic, "back first", 0),
                (UiDrawKind.Graphic, "back second", 0),
                (UiDrawKind.Graphic, "front panel", 0),
            ],
            Describe(host.Ui.DrawCommands));
        Assert.Same(frontPanel, host.Ui.Raycast(UiFixture.FromCentre(host, 0f, 0f)));
        // At 200 the front panel, which ends at 150, is out of the way. Both back children cover
        // the point, one up to 250 and the other from -150 to 350, and the later sibling wins
        // because it is drawn last.
        Assert.Same(backSecond, host.Ui.Raycast(UiFixture.FromCentre(host, 200f, 0f)));

        front.GetComponent<Canvas>()!.SortingOrder = -2;
        frontPanel.SetActive(false);
        headless.Step();
        // The inactive panel yields no command, which leaves the three back graphics. It also no
        // longer takes the pointer at the centre, so the hit falls to the last of those.
        Assert.Equal(3, host.Ui.DrawCommands.Count);
        Assert.Same(backSecond, host.Ui.Raycast(UiFixture.FromCentre(host, 0f, 0f)));
    }

    [Fact]
    public void Changes_made_past_the_rectangles_setters_reach_the_next_layout()
    {
        // Frames that change nothing keep the last layout, so each way the UI can change without a
        // rectangle's setter must still be heard: a scale or a new parent on the transform, a mask
        // that stops showing its graphic.
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var left = UiFixture.Element(host, "left", canvas, new Vector2(-300f, 0f), new Vector2(200f, 200f));
        var right = UiFixture.Element(host, "right", canvas, new Vector2(300f, 0f), new Vector2(200f, 200f));
        var mask = right.AddComponent<Mask>();
        var moving = UiFixture.Element(host, "moving", left, Vector2.Zero, new Vector2(100f, 100f));
        var rect = moving.GetComponent<UiRect>()!;
        headless.Step();
        // The second frame changes nothing, so the changes below start from a layout that has been
        // kept and not from one just built.
        headless.Step();
        var centre = rect.Rect.Center;
        Assert.Equal(100f, rect.Rect.Width, 2);

        left.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        headless.Step();
        Assert.Equal(50f, rect.Rect.Width, 2);
        // The parent's scale halves both: the child now reaches 25 units from the shared centre
        // and the parent 50. So 20 hits the child and 40 already misses it and hits the parent.
        Assert.Same(moving, host.Ui.Raycast(UiFixture.FromCentre(host, -300f + 20f, 0f)));
        Assert.Same(left, host.Ui.Raycast(UiFixture.FromCentre(host, -300f + 40f, 0f)));

        moving.Transform.SetParent(right.Transform);
        headless.Step();
        // The child keeps its zero offset under the new parent, so its centre moves from that of
        // the left element at -300 to that of the right at 300, a shift of 600.
        Assert.Equal(centre.X + 600f, rect.Rect.Center.X, 2);
        Assert.Equal(
            [
                (UiDrawKind.Graphic, "left", 0),
                (UiDrawKind.PushMask, "right", 1),
                (UiDrawKind.Graphic, "moving", 1),
                (UiDrawKind.PopMask, "right", 1),
            ],
            Describe(host.Ui.DrawCommands));
        // Index 1 is the PushMask command of the list just compared. The same index is read again
        // after the change, since hiding the graphic alters the flag and leaves the command in
        // place.
        Assert.True(host.Ui.DrawCommands[1].ShowGraphic);

        mask.ShowMaskGraphic = false;
        headless.Step();
        Assert.False(host.Ui.DrawCommands[1].ShowGraphic);
    }

    /// <summary>
    /// Tuples compare by value, so the assertion checks kind, name and stencil reference together
    /// with the order. For push and pop commands the name is that of the object carrying the mask.
    /// </summary>
    private static List<(UiDrawKind, string, int)> Describe(IReadOnlyList<UiDrawCommand> commands)
    {
        var described = new List<(UiDrawKind, string, int)>();
        for (var i = 0; i < commands.Count; i++)
        {
            described.Add((commands[i].Kind, commands[i].Graphic.GameObject.Name, commands[i].StencilReference));
        }
        return described;
    }
}
