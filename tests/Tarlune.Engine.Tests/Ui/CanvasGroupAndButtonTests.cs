/*
 * Checks how canvas groups and buttons affect the drawn colour, the pointer's target and clicks,
 * against a host run headlessly. Each test builds its own host and canvas, so no state passes
 * between tests. The usual path is to lay out elements with UiFixture, change a property, advance
 * frames with Step and then read the result. Where an assertion follows a change with no Step
 * between, the new value has to be visible at once.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

public sealed class CanvasGroupAndButtonTests
{
    /// <summary>
    /// An element's drawn alpha is its own alpha times that of the groups on it and above it. For
    /// the inner image that is 0.5 * 0.4 * 0.5 = 0.1, and with the outer group back at 1 it is 0.4
    /// * 0.5 = 0.2.
    /// </summary>
    [Fact]
    public void Group_alphas_multiply_down_the_tree_into_the_drawn_colour()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var outer = UiFixture.Element(host, "outer", canvas, Vector2.Zero, new Vector2(500f, 500f));
        var inner = UiFixture.Element(host, "inner", outer, Vector2.Zero, new Vector2(100f, 100f));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var image = inner.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0f, 0.5f);

        headless.Step();

        // A group also fades the graphic on its own object, not just its children.
        Assert.Equal(0.5f, outer.GetComponent<Image>()!.DrawColor.A, 4);
        // Only alpha is rounded, because it is a product of floats; red, green and blue must come
        // through the groups exactly unchanged.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.1f), image.DrawColor with { A = MathF.Round(image.DrawColor.A, 4) });

        UiProperties.CanvasGroupAlpha.Apply(outer, 1f);
        headless.Step();
        Assert.Equal(0.2f, image.DrawColor.A, 4);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_what_lies_below()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var below = UiFixture.Element(host, "below", canvas, Vector2.Zero, new Vector2(400f, 400f));
        // Created after "below" under the same parent, so it lies on top and takes the hit where
        // the two overlap.
        var cover = UiFixture.Element(host, "cover", canvas, Vector2.Zero, new Vector2(1080f, 1920f));
        var centre = UiFixture.FromCentre(host, 0f, 0f);
        headless.Step();
        Assert.Same(cover, host.Ui.Raycast(centre));

        var group = cover.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // No Step comes between the change and this raycast, so the new flag must count
        // immediately.
        Assert.Same(below, host.Ui.Raycast(centre));
        // A point 500 from the centre is outside "below", which reaches only 200, but still inside
        // the cover. Null therefore shows that the cover itself is passed over.
        Assert.Null(host.Ui.Raycast(UiFixture.FromCentre(host, 0f, 500f)));

        // A non-raycast graphic is never hit either.
        group.BlocksRaycasts = true;
        cover.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(below, host.Ui.Raycast(centre));
    }

    /// <summary>
    /// The names must match the case labels in the test's switch. "interactable" has no label on
    /// purpose: it leaves the button as created and is the one state that expects a click.
    /// </summary>
    public static TheoryData<string, int> ClickCases => new()
    {
        { "interactable", 1 },
        { "button not interactable", 0 },
        { "group not interactable", 0 },
        { "nested group not interactable", 0 },
        { "button disabled", 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_button_answers_a_click_only_while_it_and_the_groups_above_it_are_interactable(string state, int expectedClicks)
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var panel = UiFixture.Element(host, "panel", canvas, Vector2.Zero, new Vector2(600f, 600f));
        var inner = UiFixture.Element(host, "inner", panel, Vector2.Zero, new Vector2(500f, 500f));
        var buttonObject = UiFixture.Element(host, "button", inner, Vector2.Zero, new Vector2(200f, 100f));
        var button = buttonObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (state)
        {
            case "button not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                panel.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "nested group not interactable":
                panel.AddComponent<CanvasGroup>().Interactable = false;
                // The inner group's true must not win over the panel's false: one group that is
                // off anywhere above the button is enough to block it.
                inner.AddComponent<CanvasGroup>().Interactable = true;
                break;
            case "button disabled":
                button.Enabled = false;
                break;
        }

        // Press and release get a Step each, so that the host sees the pointer down in one frame
        // and up in a later one.
        headless.PressOn(buttonObject);
        headless.Step();
        headless.Pointer.Release();
        headless.Step();

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void The_tint_follows_the_button_state_without_touching_the_colour_the_game_set()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var buttonObject = UiFixture.Element(host, "button", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var image = buttonObject.GetComponent<Image>()!;
        var button = buttonObject.AddComponent<Button>();
        image.Color = Color.Grey;
        // The button's colours are never set here, so the expected tints come from the same
        // defaults.
        var colors = ColorBlock.Default;
        headless.Step();
        Assert.Equal(Color.Grey * colors.Normal, image.DrawColor);

        headless.PressOn(buttonObject);
        headless.Step();
        Assert.Equal(Color.Grey * colors.Pressed, image.DrawColor);
        headless.Pointer.Release();
        headless.Step();
        // The pointer still rests on the button after the release, so the tint goes to Highlighted
        // and not back to Normal.
        Assert.Equal(Color.Grey * colors.Highlighted, image.DrawColor);

        button.Interactable = false;
        Assert.Equal(Color.Grey * colors.Disabled, image.DrawColor);
        // The tint is multiplied into DrawColor only; writing it to Color would make the tints
        // pile up from state to state.
        Assert.Equal(Color.Grey, image.Color);
    }

    [Fact]
    public void A_copied_button_keeps_its_settings_but_not_the_listeners_of_the_original()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var original = UiFixture.Element(host, "button", canvas, new Vector2(-300f, 0f), new Vector2(200f, 100f));
        var button = original.AddComponent<Button>();
        button.Interactable = false;
        var originalClicks = 0;
        button.OnClick.AddListener(() => originalClicks++);

        var copy = host.Instantiate(original, canvas.Transform);
        var copied = copy.GetComponent<Button>()!;
        Assert.False(copied.Interactable);
        // The reference must be remapped to the copy's own image, or the copy would tint the
        // original.
        Assert.Same(copy.GetComponent<Image>(), copied.TargetGraphic);
        Assert.Equal(0, copied.OnClick.ListenerCount);

        copied.Interactable = true;
        // The copy starts where the original is. Moved to x = 300 it spans 200 to 400, clear of
        // the original's -400 to -200, so the press cannot land on the wrong button.
        copy.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(300f, 0f);
        headless.PressOn(copy);
        headless.Step();
        headless.Pointer.Release();
        headless.Step();
        Assert.Equal(0, originalClicks);
    }
}
