namespace Tarlune.Engine.Animation;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: the clip it plays and how fast, the trigger
/// transitions that leave it, and the state it moves on to when its clip ends (if any).
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Null for an empty state that only waits for triggers.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate: 1 is the clip's own pace.</summary>
    public float Speed { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Where playback goes when a clip that does not loop reaches its end; null to stay.</summary>
    public AnimatorState? NextOnEnd { get; internal set; }

    internal void AddTransition(AnimatorTransition transition) => transitions.Add(transition);

    public override string ToString() => Name;
}
