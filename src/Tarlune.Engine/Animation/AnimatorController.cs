namespace Tarlune.Engine.Animation;

/// <summary>
/// A state machine of clips, built in code: states, the default state (the first one added unless
/// set), trigger transitions from a state or from any state, and moves made when a clip ends.
/// Transitions from any state are tried before those of the current state, each in the order added.
/// </summary>
public sealed class AnimatorController(string name = "")
{
    private readonly List<AnimatorState> states = [];
    private readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateTransitions = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Where an animator starts; null while the controller has no state.</summary>
    public AnimatorState? DefaultState { get; private set; }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        if (statesByName.ContainsKey(stateName))
        {
            throw new ArgumentException($"The controller \"{Name}\" already has a state \"{stateName}\"", nameof(stateName));
        }
        var state = new AnimatorState(stateName, clip, speed);
        states.Add(state);
        statesByName[stateName] = state;
        DefaultState ??= state;
        return state;
    }

    public AnimatorController SetDefaultState(string stateName)
    {
        DefaultState = GetState(stateName);
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController AddTransition(string from, string trigger, string to)
    {
        GetState(from).AddTransition(new AnimatorTransition(trigger, GetState(to)));
        return this;
    }

    /// <summary>From whatever state plays to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController AddAnyStateTransition(string trigger, string to, bool canTransitionToSelf = true)
    {
        anyStateTransitions.Add(new AnimatorTransition(trigger, GetState(to), canTransitionToSelf));
        return this;
    }

    /// <summary>When the clip of <paramref name="from"/> ends, playback goes on to <paramref name="to"/>.</summary>
    public AnimatorController AddTransitionOnEnd(string from, string to)
    {
        GetState(from).NextOnEnd = GetState(to);
        return this;
    }

    public AnimatorState? FindState(string stateName) => statesByName.GetValueOrDefault(stateName);

    public AnimatorState GetState(string stateName) =>
        statesByName.TryGetValue(stateName, out var state)
            ? state
            : throw new KeyNotFoundException($"The controller \"{Name}\" has no state \"{stateName}\"");
}
