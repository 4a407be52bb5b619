/*
 * Drives a slider with a simulated pointer and checks that its value, its listeners, its fill and
 * its handle agree. A pointer position becomes a fraction of the track, which is mapped onto the
 * range from MinValue to MaxValue; the fill's right anchor and the handle then follow the same
 * fraction.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

public sealed class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_along_the_track_set_the_value_and_move_the_fill_and_handle()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var canvas = UiFixture.NewCanvas(host);
        var sliderObject = UiFixture.Element(host, "slider", canvas, Vector2.Zero, new Vector2(400f, 40f));
        var fill = host.CreateObject("fill", sliderObject.Transform).AddComponent<UiRect>();
        fill.Stretch();
        var handleArea = host.CreateObject("handle area", sliderObject.Transform).AddComponent<UiRect>();
        handleArea.Stretch();
        var handle = UiFixture.Element(host, "handle", handleArea.GameObject, Vector2.Zero, new Vector2(40f, 40f)).GetComponent<UiRect>()!;
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // A quarter along the 400-unit track.
        headless.PressOn(sliderObject, new Vector2(0.25f, 0.5f));
        headless.Step();
        Assert.Equal(2.5f, slider.Value, 4);
        // Four units (pixels) of movement already drag: the slider does not wait for the threshold.
        headless.MoveOnto(sliderObject, new Vector2(0.26f, 0.5f));
        headless.Step();
        Assert.Equal(2.6f, slider.Value, 4);
        // Far beyond the track's right end.
        headless.MoveOnto(sliderObject, new Vector2(3f, 0.5f));
        // The pointer is three track widths along, yet the value stops at MaxValue.
        headless.Step();
        headless.Pointer.Release();
        headless.Step();

        Assert.Equal(10f, slider.Value);
        // Three entries for three changes: the release itself notifies nobody.
        Assert.Equal([2.5f, 2.6f, 10f], heard, new ToleranceComparer());
        Assert.Equal(1f, fill.AnchorMax.X);
        // The handle ends half the 400-unit track right of the middle. Rect is in canvas units and
        // FromCentre in pixels, so the subtraction relies on a scale factor of 1.
        Assert.Equal(200f, handle.Rect.Center.X - UiFixture.FromCentre(host, 0f, 0f).X, 3);

        // Sets the value from code: 5 in a range of 0 to 10 moves the fill to 0.5, while the
        // listener count stays at three.
        slider.SetValueWithoutNotify(5f);
        Assert.Equal(3, heard.Count);
        Assert.Equal(0.5f, fill.AnchorMax.X);
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
