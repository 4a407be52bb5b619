/*
 * Drives a headless host with a scripted pointer and checks which elements receive enter, exit,
 * down, up, click, drag and drop events, and in what order. Scene builds the elements and turns
 * each scripted action into one frame. Recorders on the panel and the two cards write into a
 * single journal, so order across elements can be asserted. Take hands over what was recorded
 * since the previous Take, so the assertions in a test build on one another. Click tests that need
 * a recorder-free element or a failing handler add the small components at the end of the class.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Tests.Ui;

public sealed class PointerEventTests
{
    /// <summary>
    /// A panel with two side-by-side cards; the left card holds a label that handles nothing, so its
    /// events go up to the card. The panel and the cards record their events.
    /// </summary>
    private sealed class Scene
    {
        /// <summary>
        /// Scene does not dispose the host; each test takes it into a using declaration straight
        /// after building the scene.
        /// </summary>
        public readonly HeadlessHost Headless;
        /// <summary>
        /// One list for the three recorders: separate lists would lose the order between, say,
        /// "left:exit" and "right:enter".
        /// </summary>
        public readonly List<string> Journal = [];
        public readonly Vector2 Left;
        public readonly Vector2 Right;
        public readonly Vector2 Panel;
        public readonly Vector2 Label;

        /// <summary>
        /// In reference units from the screen centre the panel covers x -400 to 400 and y -200 to
        /// 200. The cards cover x -350 to -50 and 50 to 350, with y -150 to 150. The target points
        /// are in screen pixels, so they stay valid for the smaller screen of the drag test.
        /// </summary>
        public Scene(int width = 1080, int height = 1920)
        {
            Headless = new HeadlessHost(width, height);
            var host = Headless.Host;
            var canvas = UiFixture.NewCanvas(host);
            var panel = UiFixture.Element(host, "panel", canvas, Vector2.Zero, new Vector2(800f, 400f));
            var left = UiFixture.Element(host, "left", panel, new Vector2(-200f, 0f), new Vector2(300f, 300f));
            var label = UiFixture.Element(host, "label", left, Vector2.Zero, new Vector2(100f, 50f));
            var right = UiFixture.Element(host, "right", panel, new Vector2(200f, 0f), new Vector2(300f, 300f));
            foreach (var recorded in new[] { panel, left, right })
            {
                recorded.AddComponent<UiEventRecorder>().Journal = Journal;
            }
            // On the left card above its label, and on the panel above both cards.
            Left = ScreenPoints.Of(left, new Vector2(0.5f, 0.85f));
            Right = ScreenPoints.Of(right);
            Panel = ScreenPoints.Of(panel, new Vector2(0.5f, 0.95f));
            Label = ScreenPoints.Of(label);
            // The corner lies outside the panel, so this first frame records no enter and a test
            // starts with an empty journal and a pointer over nothing.
            Headless.Pointer.MoveTo(0f, 0f);
            Headless.Step();
        }

        /// <summary>
        /// Returns a copy because Clear empties the very list the recorders keep writing to.
        /// </summary>
        public List<string> Take()
        {
            var taken = new List<string>(Journal);
            Journal.Clear();
            return taken;
        }

        /// <summary>
        /// The host sees pointer input when a frame runs, so Press, Move and Release each step
        /// once. A test that wants several actions in one frame must use Headless.Pointer directly.
        /// </summary>
        public void Press(Vector2 at)
        {
            Headless.Pointer.Press(at);
            Headless.Step();
        }

        public void Move(Vector2 to)
        {
            Headless.Pointer.MoveTo(to);
            Headless.Step();
        }

        public void Release()
        {
            Headless.Pointer.Release();
            Headless.Step();
        }
    }

    [Fact]
    public void A_click_needs_the_down_and_the_up_on_the_same_element_and_the_up_goes_to_the_pressed_one()
    {
        var scene = new Scene();
        using var _ = scene.Headless;

        scene.Press(scene.Label);
        scene.Release();
        // The label handles nothing, yet the press on it shows up as the left card's events. Enter
        // is reported from the inner element outwards, the card before the panel.
        Assert.Equal(["left:enter", "panel:enter", "left:down", "left:up", "left:click"], scene.Take());

        // No second enter is expected below: the pointer goes from the label to a bare part of the
        // same card and never leaves it.
        scene.Press(scene.Left);
        scene.Move(scene.Right);
        scene.Release();
        // Moved 400 units: a drag began, so there is no click anywhere; the drop goes to the element under the pointer.
        Assert.Equal(["left:down", "left:exit", "right:enter", "left:begin-drag", "left:drag", "left:up", "right:drop", "left:end-drag"], scene.Take());
    }

    [Fact]
    public void Down_and_up_on_different_elements_give_no_click_even_without_a_drag_handler_between_them()
    {
        var scene = new Scene();
        using var _ = scene.Headless;
        var host = scene.Headless.Host;
        // Without drag handlers the press cannot turn into a drag; only the place of the up decides.
        foreach (var element in host.Objects)
        {
            if (element.GetComponent<UiEventRecorder>() is { } recorder)
            {
                // The recorder also implements the drag interfaces, so leaving it enabled would
                // turn the 400 unit move into a drag, and the missing click would then prove
                // nothing about where the up landed.
                recorder.Enabled = false;
            }
        }
        var clicks = new List<string>();
        // Both counters share one list, so a click on either card would show, whichever of the two
        // received it.
        host.Find("left")!.AddComponent<ClickCounter>().Clicks = clicks;
        host.Find("right")!.AddComponent<ClickCounter>().Clicks = clicks;

        scene.Press(scene.Left);
        scene.Move(scene.Right);
        scene.Release();
        Assert.Empty(clicks);

        // Counter-check: with down and up on the same card its counter does fire, so the empty
        // list above is not due to counters that never get events.
        scene.Press(scene.Right);
        scene.Release();
        Assert.Equal(["right"], clicks);
    }

    /// <summary>
    /// The threshold lies between 9 and 11 reference units. At 540 × 960 the scale is 960 / 1920 =
    /// 0.5, so the same bounds become 4.5 and 5.5 pixels; an unscaled threshold would fail the
    /// second row.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9f, 11f)]
    [InlineData(540, 960, 4.5f, 5.5f)]
    public void A_drag_begins_only_once_the_press_has_moved_past_the_scaled_threshold(int width, int height, float below, float beyond)
    {
        var scene = new Scene(width, height);
        using var _ = scene.Headless;

        scene.Press(scene.Left);
        scene.Move(scene.Left + new Vector2(below, 0f));
        Assert.Equal(["left:enter", "panel:enter", "left:down"], scene.Take());
        // Both moves are offsets from the press point, so the total is 11 units and not 9 + 11.
        // The frame that crosses the threshold gives the begin and the first drag together.
        scene.Move(scene.Left + new Vector2(beyond, 0f));
        Assert.Equal(["left:begin-drag", "left:drag"], scene.Take());
        scene.Move(scene.Left + new Vector2(beyond, 3f));
        Assert.Equal(["left:drag"], scene.Take());

        // Released outside every element: the drop has no target, the up and the end still reach the card.
        scene.Headless.Pointer.MoveTo(1f, 1f);
        // The pointer was moved without a step, so the move and the release fall into one frame.
        // That is why the exits and a last drag come before the up in a single Take.
        scene.Release();
        Assert.Equal(["left:exit", "panel:exit", "left:drag", "left:up", "left:end-drag"], scene.Take());
    }

    [Fact]
    public void Moving_between_elements_exits_those_left_and_enters_the_new_ones_but_not_their_common_parent()
    {
        var scene = new Scene();
        using var _ = scene.Headless;

        // The panel point lies above both cards, so the panel is entered alone and is already
        // inside when the card is reached.
        scene.Move(scene.Panel);
        Assert.Equal(["panel:enter"], scene.Take());
        scene.Move(scene.Left);
        Assert.Equal(["left:enter"], scene.Take());
        // The label belongs to the left card: still inside it.
        scene.Move(scene.Label);
        Assert.Empty(scene.Take());
        // Jumps from card to card with no frame over the gap between them. The panel contains both
        // points, so it gets neither an exit nor a second enter.
        scene.Move(scene.Right);
        Assert.Equal(["left:exit", "right:enter"], scene.Take());
        Assert.True(scene.Headless.Host.Ui.IsPointerOverUi);
        scene.Move(new Vector2(1f, 1f));
        Assert.Equal(["right:exit", "panel:exit"], scene.Take());
        Assert.False(scene.Headless.Host.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_click_and_a_handler_that_throws_does_not_stop_the_others()
    {
        var scene = new Scene();
        using var _ = scene.Headless;
        var host = scene.Headless.Host;
        // The throwing handler sits on the same element as the counter and is added before it. If
        // handlers run in that order, an exception that ended the dispatch would leave the
        // counter's list empty.
        host.Find("left")!.AddComponent<ThrowingClickHandler>();
        var clicks = new List<string>();
        host.Find("left")!.AddComponent<ClickCounter>().Clicks = clicks;

        // Press and release are both queued before the only step; the scene's helpers would spread
        // them over two frames.
        scene.Headless.Pointer.Press(scene.Left);
        scene.Headless.Pointer.Release();
        scene.Headless.Step();

        Assert.Equal(["left"], clicks);
        // The exception does not come out of Step: the host catches it, and this count is how a
        // test notices it.
        Assert.Equal(1, host.ExceptionsLogged);
        Assert.Contains("left:click", scene.Take());
    }

    private sealed class ClickCounter : Component, Tarlune.Engine.Ui.Events.IPointerClickHandler
    {
        /// <summary>
        /// Tests replace this list with their own, which may be shared by several counters; the
        /// entries are object names, so they tell who was clicked.
        /// </summary>
        public List<string> Clicks = [];

        public void OnPointerClick(Tarlune.Engine.Ui.Events.PointerEventData eventData) => Clicks.Add(GameObject.Name);
    }

    private sealed class ThrowingClickHandler : Component, Tarlune.Engine.Ui.Events.IPointerClickHandler
    {
        public void OnPointerClick(Tarlune.Engine.Ui.Events.PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
