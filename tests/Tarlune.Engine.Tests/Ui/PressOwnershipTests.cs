/*
 * Checks who owns a pointer press, the UI or the scene behind it. The landing point decides,
 * unless the graphic hit there leaves presses to the scene, and the owner keeps the press until
 * release, whatever the pointer passes over meanwhile. PointerInput gives the raw state in Held,
 * WentDown and WentUp, and the scene's share in the members that start with Scene. The tests queue
 * pointer actions on a headless host, run a frame with Step and then read the input, so actions
 * with no Step between them fall into the same frame.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Engine.Tests.Ui;

public sealed class PressOwnershipTests
{
    [Fact]
    public void A_press_that_lands_on_the_ui_is_claimed_until_released_wherever_it_moves()
    {
        using var headless = new HeadlessHost();
        var (input, onUi, offUi) = Scene(headless);
        var pointer = headless.Pointer;

        pointer.Press(onUi);
        headless.Step();
        Assert.Equal((true, false, false, false), Seen(input));
        Assert.True(input.PressClaimed);
        pointer.MoveTo(offUi);
        headless.Step();
        Assert.Equal((true, false, false, false), Seen(input));
        pointer.Release();
        headless.Step();
        Assert.True(input.WentUp);
        Assert.False(input.SceneWentUp);

        // A press that began on the road stays the road's over a button, up to its release.
        pointer.Press(offUi);
        headless.Step();
        // SceneWentDown is true for the frame of the press alone; two frames later, in the next
        // check, SceneHeld remains and SceneWentDown has dropped.
        Assert.Equal((true, true, true, false), Seen(input));
        pointer.MoveTo(onUi);
        headless.Step();
        Assert.Equal((true, true, false, false), Seen(input));
        pointer.Release();
        headless.Step();
        Assert.True(input.SceneWentUp);
    }

    public static TheoryData<string, bool, bool, bool, bool> SameFrameCases => new()
    {
        // case, first press on the UI, second press on the UI, scene sees a release, scene sees a press
        { "road press ends, button press begins", false, true, true, false },
        { "button press ends, road press begins", true, false, false, true },
        { "road press ends, road press begins", false, false, true, true },
        { "button press ends, button press begins", true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(SameFrameCases))]
    public void When_one_press_ends_and_another_begins_in_one_frame_each_keeps_its_own_owner(string change, bool firstOnUi, bool secondOnUi, bool sceneUp, bool sceneDown)
    {
        using var headless = new HeadlessHost();
        var (input, onUi, offUi) = Scene(headless);
        var pointer = headless.Pointer;
        pointer.Press(firstOnUi ? onUi : offUi);
        headless.Step();
        // No Step separates this release from the next press, so both edges reach the input in one
        // frame and must be credited to different presses.
        pointer.Release();
        pointer.Press(secondOnUi ? onUi : offUi);
        headless.Step();
        Assert.True(input.WentUp && input.WentDown, change);
        // sceneDown stands in twice because the second press is still down: if the scene owns it,
        // the scene sees both the press and the hold.
        Assert.Equal((sceneUp, sceneDown, sceneDown), (input.SceneWentUp, input.SceneWentDown, input.SceneHeld));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_within_one_frame_belongs_to_where_it_landed(bool onButton)
    {
        using var headless = new HeadlessHost();
        var (input, onUi, offUi) = Scene(headless);
        headless.Pointer.Press(onButton ? onUi : offUi);
        headless.Pointer.Release();
        headless.Step();
        Assert.True(input.WentDown && input.WentUp);
        Assert.Equal(!onButton, input.SceneWentDown);
        Assert.Equal(!onButton, input.SceneWentUp);
    }

    [Fact]
    public void A_graphic_that_leaves_presses_to_the_scene_hears_the_whole_press_while_the_scene_steers_by_it()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        // The hint spans 400 units to each side of the centre, so the later move by 200 stays on
        // it. That is why the journal holds no exit and why the drop lands on the hint itself.
        var hint = UiFixture.Element(host, "hint", canvas, Vector2.Zero, new Vector2(800f, 800f));
        hint.GetComponent<Tarlune.Engine.Ui.Image>()!.LeavesPressToScene = true;
        var heard = hint.AddComponent<UiEventRecorder>();
        headless.Step();
        var input = host.Input;

        headless.Pointer.Press(UiFixture.FromCentre(host, 0f, 0f));
        headless.Step();
        // The graphic is still hit, so IsPointerOverUi is true while PressClaimed is false: being
        // over the UI and owning the press are separate answers.
        Assert.False(input.PressClaimed);
        Assert.True(input.SceneWentDown);
        Assert.True(host.Ui.IsPointerOverUi);
        headless.Pointer.MoveTo(UiFixture.FromCentre(host, 200f, 0f));
        headless.Step();
        Assert.True(input.SceneHeld);
        headless.Pointer.Release();
        headless.Step();
        Assert.True(input.SceneWentUp);
        // The order is part of the check: up comes before drop, and drop before end-drag. A press
        // that became a drag ends without a click.
        Assert.Equal(["hint:enter", "hint:down", "hint:begin-drag", "hint:drag", "hint:up", "hint:drop", "hint:end-drag"], heard.Journal);
    }

    /// <summary>
    /// Builds one button covering x from -420 to -180 and y from -820 to -580 around the screen's
    /// centre, so the point (200, 200) is well clear of it. The frame run here puts the button in
    /// place before the points are used.
    /// </summary>
    private static (PointerInput Input, Vector2 OnUi, Vector2 OffUi) Scene(HeadlessHost headless)
    {
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        UiFixture.Element(host, "button", canvas, new Vector2(-300f, -700f), new Vector2(240f, 240f));
        headless.Step();
        return (host.Input, UiFixture.FromCentre(host, -300f, -700f), UiFixture.FromCentre(host, 200f, 200f));
    }

    /// <summary>
    /// Packs four flags into a tuple so that one assertion compares them together; expected tuples
    /// must keep this order.
    /// </summary>
    private static (bool Held, bool SceneHeld, bool SceneWentDown, bool SceneWentUp) Seen(PointerInput input) =>
        (input.Held, input.SceneHeld, input.SceneWentDown, input.SceneWentUp);
}
