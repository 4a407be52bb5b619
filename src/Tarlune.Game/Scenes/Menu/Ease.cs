using Tarlune.Engine.Animation;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>The eased curves the menu's panels move along: out for arrivals, in for exits, back for a small overshoot.</summary>
internal static class Ease
{
    /// <summary>Fast start, gentle arrival (a cubic ease-out).</summary>
    public static AnimationCurve Out(float from, float to, float seconds) =>
        new(new Keyframe(0f, from, 0f, 3f * (to - from) / seconds), new Keyframe(seconds, to));

    /// <summary>Gentle start, fast finish (a cubic ease-in): for things leaving.</summary>
    public static AnimationCurve In(float from, float to, float seconds) =>
        new(new Keyframe(0f, from), new Keyframe(seconds, to, 3f * (to - from) / seconds, 0f));

    /// <summary>Gentle at both ends: for something travelling from one place to another in view.</summary>
    public static AnimationCurve InOut(float from, float to, float seconds) => Through((0f, from), (seconds, to));

    /// <summary>Out past the target by a little and back, so a card lands with some weight.</summary>
    public static AnimationCurve Back(float from, float to, float seconds, float overshoot = 0.07f)
    {
        var peak = to + (to - from) * overshoot;
        var rise = seconds * 0.68f;
        return new AnimationCurve(
            new Keyframe(0f, from, 0f, 3f * (peak - from) / rise),
            new Keyframe(rise, peak),
            new Keyframe(seconds, to));
    }

    /// <summary>Through the given points with flat tangents: each stretch eases out of one value and into the next.</summary>
    public static AnimationCurve Through(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe(points[i].Time, points[i].Value);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Holds <paramref name="before"/> for <paramref name="delay"/> seconds, then runs <paramref name="curve"/>.</summary>
    public static AnimationCurve Late(AnimationCurve curve, float delay, float before)
    {
        var keys = new Keyframe[curve.Keys.Count + 1];
        keys[0] = new Keyframe(0f, before, 0f, 0f);
        for (var i = 0; i < curve.Keys.Count; i++)
        {
            var key = curve.Keys[i];
            keys[i + 1] = key with { Time = key.Time + delay };
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Holds <paramref name="during"/> until the end, then <paramref name="after"/>: an object that must stay shown while it moves.</summary>
    public static AnimationCurve Hold(float during, float after, float seconds) =>
        new(new Keyframe(0f, during, 0f, float.PositiveInfinity), new Keyframe(seconds, after, float.PositiveInfinity, 0f));
}
