using Tarlune.Engine.Animation;

namespace Tarlune.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Keys given out of order on purpose: the curve sorts them.
    private static readonly AnimationCurve Shaped = new(
        new Keyframe(2f, 4f, 0f, 0f),
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(3f, 1f, -3f, 0f));

    // Values worked by hand from h00 = 2s³ − 3s² + 1, h10 = s³ − 2s² + s, h01 = −2s³ + 3s², h11 = s³ − s².
    [Theory]
    [InlineData(-1f, 0f)] // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.1875f)] // s = 0.25 of a 2 s span, out-tangent 2
    [InlineData(1f, 2.5f)] // s = 0.5: the left out-tangent lifts the midpoint above 2
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 2.875f)] // s = 0.5 of a 1 s span, right in-tangent −3
    [InlineData(3f, 1f)]
    [InlineData(10f, 1f)] // after the last key: its value
    public void Evaluates_hermite_between_keys_and_holds_outside(float time, float expected) =>
        Assert.Equal(expected, Shaped.Evaluate(time), 5);

    [Fact]
    public void Factories_and_degenerate_curves()
    {
        var line = AnimationCurve.Linear(0f, 1f, 2f, 5f);
        Assert.Equal(2f, line.Evaluate(0.5f), 5);
        Assert.Equal(5f, line.Evaluate(3f), 5);

        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 10f);
        Assert.Equal(1.5625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(5f, ease.Evaluate(0.5f), 5);

        Assert.Equal(3f, AnimationCurve.Constant(3f).Evaluate(-5f));
        Assert.Equal(3f, AnimationCurve.Constant(3f).Evaluate(100f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));

        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
        Assert.Equal(3f, Shaped.Duration);
    }
}
