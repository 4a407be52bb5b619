/*
 * Applies animatable UI properties by hand to elements on a headless canvas and checks what the
 * rest of the UI then sees. The first test reads layout, hit testing and colour straight after the
 * calls; the second runs a frame after each change before it asks the button.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

public sealed class UiPropertiesTests
{
    [Fact]
    public void Animated_values_reach_the_layout_the_pointer_and_the_drawn_colour_in_the_same_frame()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var panel = UiFixture.Element(host, "panel", canvas, new Vector2(100f, 0f), new Vector2(200f, 200f));
        var image = panel.GetComponent<Image>()!;
        headless.Step();

        // No step follows these calls, so the assertions below fail if a value waits for the next
        // frame before it takes effect.
        UiProperties.AnchoredPositionX.Apply(panel, -100f);
        UiProperties.AnchoredPositionY.Apply(panel, 50f);
        UiProperties.UiScale.Apply(panel, 0.5f);
        UiProperties.GraphicColorBlend(Color.Red, Color.Green).Apply(panel, 0.25f);
        UiProperties.GraphicAlpha.Apply(panel, 0.5f);

        Assert.Equal(new Vector2(-100f, 50f), panel.GetComponent<UiRect>()!.AnchoredPosition);
        // The centre is at 540 - 100 = 440 and 960 + 50 = 1010. The 200 unit side scaled by 0.5 is
        // 100, so the lower left corner is 50 less each way: 390 and 960.
        Assert.Equal(new Rect(390f, 960f, 100f, 100f), panel.GetComponent<UiRect>()!.Rect);
        // Scaled about its pivot to 100 units across: 40 units from its centre is on it, 80 is off it.
        Assert.Same(panel, host.Ui.Raycast(UiFixture.FromCentre(host, -60f, 50f)));
        // At full size the moved panel would reach x = 0 and still cover -20, so this miss shows
        // that hit testing uses the scale.
        Assert.Null(host.Ui.Raycast(UiFixture.FromCentre(host, -20f, 50f)));
        // A blend of 0.25 from red to green gives 0.75 red and 0.25 green; the alpha of 0.5 comes
        // from the separate alpha property.
        Assert.Equal(new Color(0.75f, 0.25f, 0f, 0.5f), image.Color);
    }

    [Fact]
    public void An_animated_canvas_group_switches_its_controls_off_and_on_again()
    {
        using var headless = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(headless.Host);
        var panel = UiFixture.Element(headless.Host, "panel", canvas, Vector2.Zero, new Vector2(400f, 400f));
        panel.AddComponent<CanvasGroup>();
        var button = UiFixture.Element(headless.Host, "button", panel, Vector2.Zero, new Vector2(100f, 100f)).AddComponent<Button>();
        headless.Step();

        // The property takes a float for an on/off state: 0.2 counts as off and 1 as on. The
        // button is a child of the group, so it is switched through its parent.
        UiProperties.CanvasGroupInteractable.Apply(panel, 0.2f);
        headless.Step();
        Assert.False(button.IsInteractable());
        UiProperties.CanvasGroupInteractable.Apply(panel, 1f);
        headless.Step();
        Assert.True(button.IsInteractable());
    }
}
