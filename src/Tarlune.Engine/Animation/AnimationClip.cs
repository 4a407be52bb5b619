using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>
/// A named animation: tracks that drive properties along curves, and events called at given times,
/// over <see cref="Length"/> seconds, once or looping. Built in code next to the scene that uses it.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];

    public string Name { get; } = name;

    /// <summary>Seconds from start to end; never below zero.</summary>
    public float Length { get; } = MathF.Max(0f, length);

    /// <summary>A looping clip starts again at its end, and its events fire again each time round.</summary>
    public bool Loop { get; } = loop;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Sorted by time; events of equal time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(float time, Action<GameObject> callback) => AddEvent(new AnimationEvent(time, callback));

    public AnimationClip AddEvent(float time, string methodName, object? argument = null) => AddEvent(new AnimationEvent(time, methodName, argument));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }
        events.Insert(at, animationEvent);
        return this;
    }

    public override string ToString() => Name;
}
