/*
 * Checks how UI rectangles resolve from anchors, pivot, size, scale and parents, both in canvas
 * units and in screen pixels. Build makes one fixed tree of named rectangles, and the tests look
 * them up by name and compare them through AssertRect. The theory covers the first resolution on
 * two screen heights; the other tests change, replace or leave out rectangles and check that
 * dependent ones follow. Coordinates start at the lower left with y upwards, and the canvas is
 * 1920 units high on both screens.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

public sealed class UiRectTests
{
    // Canvas widths in reference units: 1080 × 1920 / height.
    private const float StandardWidth = 1080f;
    /// <summary>
    /// 1080 × 1920 / 2340, for the taller screen: the canvas height stays at 1920 units and the
    /// width shrinks.
    /// </summary>
    private const float TallWidth = 886.15384f;

    /// <summary>
    /// The names are keys of the tree made by Build, whose fields the expected numbers follow from.
    /// "centred" has its pivot at 540 + 100 = 640 and 960 - 50 = 910; taking off half of 200 × 100
    /// gives 540 and 860. "nested" starts at the corner panel's lower right, 330 and 1740; the
    /// offset moves its own lower right to 320 and 1750, and its width of 50 puts the left edge at
    /// 270.
    /// </summary>
    public static TheoryData<int, float, string, Rect> Cases => new()
    {
        // Centre anchors: the pivot sits at the anchored position from the parent's centre.
        { 1920, StandardWidth, "centred", new Rect(540f, 860f, 200f, 100f) },
        { 2340, TallWidth, "centred", new Rect(TallWidth / 2, 860f, 200f, 100f) },
        // Stretched with 20 units of inset on every side.
        { 1920, StandardWidth, "stretched", new Rect(20f, 20f, 1040f, 1880f) },
        { 2340, TallWidth, "stretched", new Rect(20f, 20f, TallWidth - 40f, 1880f) },
        // Top-left anchor and pivot.
        { 1920, StandardWidth, "corner", new Rect(30f, 1740f, 300f, 120f) },
        { 2340, TallWidth, "corner", new Rect(30f, 1740f, 300f, 120f) },
        // Bottom-right of the corner panel, pivot bottom-right.
        { 1920, StandardWidth, "nested", new Rect(270f, 1750f, 50f, 50f) },
        // Under a half-scaled parent: anchored at its top-right, scaled about the parent's pivot.
        { 1920, StandardWidth, "scaled child", new Rect(580f, 1000f, 10f, 10f) },
        { 2340, TallWidth, "scaled child", new Rect(TallWidth / 2 + 40f, 1000f, 10f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_resolve_through_anchors_pivot_and_parents_in_canvas_units_and_pixels(int screenHeight, float canvasWidth, string name, Rect expected)
    {
        using var headless = new HeadlessHost(1080, screenHeight);
        var host = headless.Host;
        var rects = Build(host);

        Assert.Equal(canvasWidth, host.Ui.CanvasSize.X, 2);
        AssertRect(expected, rects[name].Rect);
        // The pixel rectangle is the canvas one times a single factor in both directions, 2340 /
        // 1920 = 1.21875 on the tall screen.
        var k = screenHeight / 1920f;
        AssertRect(new Rect(expected.X * k, expected.Y * k, expected.Width * k, expected.Height * k), rects[name].ScreenRect);
    }

    [Fact]
    public void A_cached_rectangle_follows_changes_of_its_own_fields_its_parent_and_the_screen()
    {
        using var headless = new HeadlessHost(1080, 1920);
        var host = headless.Host;
        var rects = Build(host);
        // The frame and the read below resolve the rectangles once, so the later reads have to
        // notice that a resolved value is out of date.
        headless.Step();
        AssertRect(new Rect(270f, 1750f, 50f, 50f), rects["nested"].Rect);

        // Only the parent moves, 100 units to the right, and "nested" must follow from 270 to 370
        // without a step in between.
        rects["corner"].AnchoredPosition = new Vector2(130f, -60f);
        AssertRect(new Rect(370f, 1750f, 50f, 50f), rects["nested"].Rect);

        // The narrower canvas shifts the centre from 540 to about 443, and the scale grows from 1
        // to 1.21875, so both the canvas and the pixel rectangle change.
        host.Screen.Resize(1080, 2340);
        AssertRect(new Rect(TallWidth / 2, 860f, 200f, 100f), rects["centred"].Rect);
        Assert.Equal(1.21875f * 200f, rects["centred"].ScreenRect.Width, 3);
    }

    [Fact]
    public void Components_may_come_before_their_rectangle_and_an_element_without_one_gets_a_default_at_activation()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var late = host.CreateObject("late", canvas.Transform);
        // The image and the button exist before the rectangle they need. Nothing may create a
        // default in the meantime, or the one added below would not be the object's rectangle.
        var image = late.AddComponent<Image>();
        late.AddComponent<Button>();
        var rect = late.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(300f, 300f);
        var bare = host.CreateObject("bare", canvas.Transform).AddComponent<Image>();

        headless.Step();

        Assert.Equal(0, host.MemoryLog.Count(LogLevel.Error));
        Assert.Same(rect, late.GetComponent<UiRect>());
        // 140 units is inside the 300 unit square, which reaches 150, but outside a default of
        // 100. It also misses the other image, which covers only 50 units each way.
        Assert.Same(late, host.Ui.Raycast(UiFixture.FromCentre(host, 140f, 0f)));
        Assert.True(image.DrawOrder >= 0);
        // The default rectangle is 100 × 100 at the parent's centre: 540 - 50 = 490 and 960 - 50 =
        // 910.
        AssertRect(new Rect(490f, 910f, 100f, 100f), bare.UiRect.Rect);
        Assert.True(bare.DrawOrder >= 0);
    }

    [Fact]
    public void A_rectangle_destroyed_and_replaced_on_its_object_hands_the_layout_to_the_new_one()
    {
        using var headless = new HeadlessHost(1080, 1920);
        var host = headless.Host;
        var rects = Build(host);
        headless.Step();
        var corner = rects["corner"].GameObject;

        // The replacement is added before the next step, while "nested" stays a child of the same
        // object and has already been resolved against the old rectangle.
        host.Destroy(rects["corner"]);
        var replacement = corner.AddComponent<UiRect>();
        // Same anchors, pivot and size as the rectangle it replaces. Only the x offset differs,
        // 130 instead of 30, so "nested" lands at 370 only if it reads the new one.
        replacement.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        replacement.Pivot = new Vector2(0f, 1f);
        replacement.AnchoredPosition = new Vector2(130f, -60f);
        replacement.SizeDelta = new Vector2(300f, 120f);
        headless.Step();
        AssertRect(new Rect(370f, 1750f, 50f, 50f), rects["nested"].Rect);

        // A further change without a step shows that "nested" goes on following the replacement,
        // beyond the first layout after the swap.
        replacement.AnchoredPosition = new Vector2(230f, -60f);
        AssertRect(new Rect(470f, 1750f, 50f, 50f), rects["nested"].Rect);
    }

    /// <summary>
    /// Builds the tree under a new canvas and returns its rectangles by name. Changing a number
    /// here means working out the expected values in the tests again.
    /// </summary>
    private static Dictionary<string, UiRect> Build(GameHost host)
    {
        var canvas = UiFixture.NewCanvas(host);
        var rects = new Dictionary<string, UiRect>();
        UiRect Add(string name, Transform parent)
        {
            var rect = host.CreateObject(name, parent).AddComponent<UiRect>();
            rects[name] = rect;
            return rect;
        }

        var centred = Add("centred", canvas.Transform);
        centred.AnchoredPosition = new Vector2(100f, -50f);
        centred.SizeDelta = new Vector2(200f, 100f);

        var stretched = Add("stretched", canvas.Transform);
        stretched.SetAnchors(Vector2.Zero, Vector2.One);
        // With anchors apart, the size is added to the span between them: 1080 - 40 = 1040 wide,
        // which leaves 20 on each side around the centred pivot.
        stretched.SizeDelta = new Vector2(-40f, -40f);

        var corner = Add("corner", canvas.Transform);
        corner.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        corner.Pivot = new Vector2(0f, 1f);
        corner.AnchoredPosition = new Vector2(30f, -60f);
        corner.SizeDelta = new Vector2(300f, 120f);

        var nested = Add("nested", corner.Transform);
        nested.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 0f));
        nested.Pivot = new Vector2(1f, 0f);
        nested.AnchoredPosition = new Vector2(-10f, 10f);
        nested.SizeDelta = new Vector2(50f, 50f);

        var half = Add("half", canvas.Transform);
        half.SizeDelta = new Vector2(200f, 200f);
        // The parent's scale affects the child's offset as well as its size. The parent's top
        // right is 100 units from its pivot, scaled to 50, so the child's top right is at 590 and
        // 1010. Its 20 units become 10, hence 580 and 1000.
        half.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var scaledChild = Add("scaled child", half.Transform);
        scaledChild.SetAnchors(Vector2.One, Vector2.One);
        scaledChild.Pivot = Vector2.One;
        scaledChild.SizeDelta = new Vector2(20f, 20f);
        return rects;
    }

    /// <summary>
    /// Compares to two decimals, since the tall canvas has a fractional width and the values are
    /// single precision.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
