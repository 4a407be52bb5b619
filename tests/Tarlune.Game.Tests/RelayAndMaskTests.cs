/*
 * Checks the two event relays and the inverted mask image on small interface trees built by hand.
 * Canvas and Element make the tree, a step lets the host take it in, and pointer moves, presses
 * and releases are then delivered one frame at a time. Callbacks write words into the shared calls
 * list, whose order is what the relay tests compare. The host and the list belong to the test
 * instance, and xUnit makes a new one for each test.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Tutorial;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Tests;

/// <summary>The pointer and drag relays through the real pointer, and the inverted mask's drawing and hit test.</summary>
public sealed class RelayAndMaskTests : IDisposable
{
    private readonly HeadlessHost headless = new(1080, 1920, seed: 1);
    private readonly List<string> calls = [];

    private GameHost Host => headless.Host;

    /// <summary>
    /// Anchors and pivot are all at the middle, so centre is an offset from the parent's middle.
    /// The Image gives the pointer something to hit; without it a relay on the element would hear
    /// nothing.
    /// </summary>
    private GameObject Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var element = UiLayout.Element(Host, name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), centre, size);
        element.AddComponent<Image>();
        return element;
    }

    private GameObject Canvas()
    {
        var canvas = Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Stretched over the screen, so the offsets given to Element count from the middle of the
        // screen.
        UiRect.Of(canvas).Stretch();
        return canvas;
    }

    private Vector2 At(GameObject element) => ScreenPoints.Of(element);

    [Fact]
    public void A_pointer_relay_calls_every_entry_of_an_event_in_list_order_and_skips_the_others()
    {
        var area = Element("Area", Canvas().Transform, Vector2.Zero, new Vector2(400f, 400f));
        // The two PointerDown entries are registered with another event between them, to show that
        // they run in list order and that the entry in between is passed over.
        area.AddComponent<PointerEventTrigger>()
            .On(PointerEventTriggerType.PointerDown, _ => calls.Add("down 1"))
            .On(PointerEventTriggerType.PointerEnter, _ => calls.Add("enter"))
            .On(PointerEventTriggerType.PointerDown, _ => calls.Add("down 2"))
            .On(PointerEventTriggerType.PointerUp, _ => calls.Add("up"))
            .On(PointerEventTriggerType.PointerClick, e => calls.Add("click at " + (e.Position == At(area))))
            .On(PointerEventTriggerType.PointerExit, _ => calls.Add("exit"));
        headless.Step();
        headless.Pointer.Press(At(area));
        headless.Step();
        headless.Pointer.Release();
        headless.Step();
        // A point near the screen's corner, well outside the centred area, so that this move gives
        // the exit.
        headless.Pointer.MoveTo(10f, 10f);
        headless.Step();
        Assert.Equal(["enter", "down 1", "down 2", "up", "click at True", "exit"], calls);
    }

    [Fact]
    public void A_drag_relay_hears_the_drag_begin_move_drop_and_end_of_a_press_that_began_on_it()
    {
        var canvas = Canvas();
        // The two squares span x from -450 to -150 and from 150 to 450. They do not touch, so the
        // drop can only come from the move onto the second one.
        var from = Element("From", canvas.Transform, new Vector2(-300f, 0f), new Vector2(300f, 300f));
        var onto = Element("Onto", canvas.Transform, new Vector2(300f, 0f), new Vector2(300f, 300f));
        from.AddComponent<DragEventTrigger>()
            .On(DragEventTriggerType.BeginDrag, _ => calls.Add("begin"))
            .On(DragEventTriggerType.Drag, _ => calls.Add("drag"))
            .On(DragEventTriggerType.EndDrag, _ => calls.Add("end"));
        onto.AddComponent<DragEventTrigger>().On(DragEventTriggerType.Drop, _ => calls.Add("drop"));
        headless.Step();
        headless.Pointer.Press(At(from));
        headless.Step();
        // One move is enough for both begin and drag. The press before it adds no word, and on
        // release the target's drop is heard before the source's end.
        headless.Pointer.MoveTo(At(onto));
        headless.Step();
        headless.Pointer.Release();
        headless.Step();
        Assert.Equal(["begin", "drag", "drop", "end"], calls);
    }

    [Fact]
    public void A_relay_without_entries_ignores_everything_new_entries_answer_clicks_and_drag_begins_and_a_removal_during_a_dispatch_stops_it_cleanly()
    {
        var relay = Host.CreateObject("Relay").AddComponent<PointerEventTrigger>();
        var data = Host.Ui.PointerData;
        // Called directly, without a canvas or a real press. Both a relay as created and one with
        // an empty list must pass over the event without failing.
        relay.Execute(PointerEventTriggerType.PointerClick, data);
        relay.delegates = [];
        relay.Execute(PointerEventTriggerType.PointerClick, data);
        Assert.Equal(PointerEventTriggerType.PointerClick, new PointerEventTrigger.Entry().eventID);
        Assert.Equal(DragEventTriggerType.BeginDrag, new DragEventTrigger.Entry().eventID);

        // One entry takes itself and the next out as it runs; one that a call adds waits for the next event.
        relay.On(PointerEventTriggerType.PointerDown, _ =>
        {
            calls.Add("first");
            // The list holds first and second at this point. Both are taken out and added goes in,
            // so it changes from two entries to one while the dispatch is still going through it.
            relay.delegates!.RemoveRange(0, 2);
            relay.On(PointerEventTriggerType.PointerDown, _ => calls.Add("added"));
        });
        relay.On(PointerEventTriggerType.PointerDown, _ => calls.Add("second"));
        relay.Execute(PointerEventTriggerType.PointerDown, data);
        Assert.Equal(["first"], calls);
        // The second dispatch finds only added in the list. Since calls is not cleared, its word
        // follows the earlier one.
        relay.Execute(PointerEventTriggerType.PointerDown, data);
        Assert.Equal(["first", "added"], calls);
    }

    [Fact]
    public void An_inverted_mask_image_draws_with_the_not_equal_stencil_test_and_is_hit_only_outside_its_hole()
    {
        var canvas = Canvas();
        // Drawn under the dim, as the controls of car select are under the shop tutorial's covers.
        var spotlit = Element("Spotlit", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        var other = Element("Other", canvas.Transform, new Vector2(0f, -600f), new Vector2(200f, 200f));
        var hole = Element("Hole", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        // The hole lies over the spotlit element and would take the hit itself if it were a
        // raycast target.
        hole.GetComponent<Image>()!.RaycastTarget = false;
        hole.AddComponent<Mask>().ShowMaskGraphic = false;
        // Made without Element, which would add an ordinary Image. As a child of the mask it is
        // subject to its stencil, and it is large enough to cover the other element 600 units
        // below.
        var dim = UiLayout.Element(Host, "Dim", hole.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(4000f, 4000f));
        var inverted = dim.AddComponent<InvertedMaskImage>();
        var plain = Element("Inside", hole.Transform, Vector2.Zero, new Vector2(100f, 100f)).GetComponent<Image>()!;
        // An ordinary child of the same mask, there to compare its stencil test. It sits in the
        // middle too, so it must not take the hit meant for the spotlit element.
        plain.RaycastTarget = false;
        headless.Step();

        var material = inverted.GetMaterialForRendering();
        // The mask marks its area with 1. NotEqual draws the dim where that mark is missing, so
        // outside the hole, while the ordinary child draws where it is found.
        Assert.Equal((int)StencilComparison.NotEqual, material.GetInt("_StencilComp"));
        Assert.Equal(1, material.GetInt("_Stencil"));
        Assert.Equal((int)StencilComparison.Equal, plain.GetMaterialForRendering().GetInt("_StencilComp"));
        // The material every graphic shares is left as it was.
        Assert.Equal((int)StencilComparison.Always, Host.Ui.DefaultMaterial.GetInt("_StencilComp"));

        // Both points lie under the dim. At the middle the hole lets the hit through to the
        // element below; 600 units down the dim is in front and takes it.
        Assert.Same(spotlit, Host.Ui.Raycast(At(spotlit)));
        Assert.Same(dim, Host.Ui.Raycast(At(other)));
    }

    public void Dispose()
    {
        headless.Dispose();
    }
}
