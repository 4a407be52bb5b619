/*
 * Checks that a scripted press lands on the object it names, and that waiting for a condition
 * reports its result. HeadlessHost works out the screen point from the UI element or world object;
 * the tests then step frames so the input is handled, and look at which buttons clicked or where
 * the pointer falls in the world. The remaining tests cover refused presses and the frame counts
 * and messages of RunUntil.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Tests.Ui;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Hosting;

public sealed class ScriptedPressTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void A_press_on_a_ui_element_reaches_it_through_the_canvas_on_every_screen(int width, int height)
    {
        using var headless = new HeadlessHost(width, height);
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        // Anchored to the top-right under a half-scaled parent: a point worked out by hand would need all of that.
        var panel = UiFixture.Element(host, "panel", canvas, new Vector2(-200f, -300f), new Vector2(400f, 400f));
        var panelRect = panel.GetComponent<UiRect>()!;
        panelRect.SetAnchors(Vector2.One, Vector2.One);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var button = UiFixture.Element(host, "button", panel, new Vector2(100f, 100f), new Vector2(120f, 80f));
        var clicks = new List<string>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("button"));
        panel.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("panel"));
        headless.Step();

        // A click needs a press and a release, each followed by a step so that the host sees them
        // in separate frames.
        headless.PressOn(button);
        headless.Step();
        headless.Pointer.Release();
        headless.Step();
        // Just inside the panel's bottom-left corner, away from the button.
        headless.PressOn(panel, new Vector2(0.05f, 0.05f));
        headless.Step();
        headless.Pointer.Release();
        headless.Step();

        // The button is a child of the panel and both listen for clicks, so the exact list also
        // shows that the press on the button did not click the panel. The second press, at a
        // fraction of 0.05, is 20 units in from the edges of the 400-unit panel.
        Assert.Equal(["button", "panel"], clicks);
    }

    [Fact]
    public void A_press_on_a_world_object_lands_where_the_main_camera_shows_it()
    {
        using var headless = new HeadlessHost(540, 960);
        var host = headless.Host;
        var holder = host.CreateObject("camera");
        holder.Tag = Camera.MainCameraTag;
        // The camera stands away from the origin, so a conversion that left out its position would
        // miss the car.
        holder.Transform.Position = new Vector3(3f, 10f, -10f);
        var camera = holder.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var car = host.CreateObject("car");
        car.Transform.Position = new Vector3(4f, 12f, 0f);

        headless.PressOn(car);
        headless.Step();
        // Turns the pointer's screen position back into a world point, so the test needs no screen
        // coordinates of its own. Only X and Y are compared, because the press carries no depth.
        var pressed = camera.ScreenToWorldPoint(new Vector3(host.Input.Position, 0f));
        headless.MoveTo(new Vector3(1.5f, 8f, 0f));
        headless.Step();
        var moved = camera.ScreenToWorldPoint(new Vector3(host.Input.Position, 0f));

        // MoveTo drags without letting go, so the press begun on the car is still held.
        Assert.True(host.Input.Held);
        Assert.Equal(4f, pressed.X, 3);
        Assert.Equal(12f, pressed.Y, 3);
        Assert.Equal(1.5f, moved.X, 3);
        Assert.Equal(8f, moved.Y, 3);
    }

    [Fact]
    public void A_world_press_without_a_camera_and_a_fraction_of_a_world_object_are_refused()
    {
        using var headless = new HeadlessHost(540, 960);
        var car = headless.Host.CreateObject("car");
        Assert.Throws<InvalidOperationException>(() => headless.PressOn(car));
        // There is no camera here either, yet the fraction is reported as a bad argument: that
        // check wins over the missing camera.
        Assert.Throws<ArgumentException>(() => headless.PressOn(car, new Vector2(0.5f)));
    }

    [Fact]
    public void A_wait_returns_the_frames_it_took_and_one_that_gives_up_names_what_it_waited_for()
    {
        using var headless = new HeadlessHost(64, 64);
        // The host starts at frame 0, so the condition first holds after five frames, and that
        // count is returned.
        Assert.Equal(5, headless.RunUntil(() => headless.Frames >= 5, 10));
        Assert.Equal(5, headless.Frames);
        var late = Assert.Throws<TimeoutException>(() => headless.RunUntil(() => headless.Frames > 100, 10));
        var named = Assert.Throws<TimeoutException>(() => headless.RunUntil(() => false, 3, what: "the car to stop"));

        // With no name passed for the wait, the message quotes the source text of the condition.
        Assert.Contains("headless.Frames > 100", late.Message, StringComparison.Ordinal);
        Assert.Contains("10 frames", late.Message, StringComparison.Ordinal);
        Assert.Contains("the car to stop", named.Message, StringComparison.Ordinal);
        // Waits that give up have still run their frames: 5 + 10 + 3 = 18.
        Assert.Equal(18, headless.Frames);
    }
}
