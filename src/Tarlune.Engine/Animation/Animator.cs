using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Named triggers move it between states:
/// a trigger stays set until a transition takes it, so one that the current state does not answer
/// waits for a state that does. Entering a state starts its clip from 0, applies its tracks and fires
/// its events at time 0 at once; the host then advances it once a frame, after the frame step.
/// Deactivating the object drops the state and the triggers (unless <see cref="KeepStateOnDisable"/>),
/// so a reused object starts again from the default state. Without a controller it only keeps triggers.
/// </summary>
public class Animator : Component
{
    [EditorField] private AnimatorController? controller;
    [EditorField] private bool keepStateOnDisable;

    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private float stateTime;
    private bool ended;
    private bool enteredThisFrame;
    private int stateVersion;

    /// <summary>Setting another controller starts it from its default state at the next advance.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }
            controller = value;
            DropState();
        }
    }

    public bool KeepStateOnDisable
    {
        get => keepStateOnDisable;
        set => keepStateOnDisable = value;
    }

    /// <summary>The playing state; before the first advance, the default state it is about to enter.</summary>
    public string? CurrentStateName => (current ?? controller?.DefaultState)?.Name;

    /// <summary>Seconds into the current state's clip; it keeps counting through loops.</summary>
    public float StateTime => stateTime;

    /// <summary>
    /// Playback position as a fraction of the clip's length: 1 at the end, above 1 after loops.
    /// 0 for a state without a clip.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            var clip = current?.Clip;
            if (clip is null)
            {
                return 0f;
            }
            return clip.Length > 0f ? stateTime / clip.Length : 1f;
        }
    }

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public bool IsClipFinished => ended;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Enters a state at once, from the start of its clip. An unknown name logs a warning and changes nothing.</summary>
    public void Play(string stateName)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Host.Log.Warning($"Animator on \"{GameObject.Name}\" has no state \"{stateName}\" to play");
            return;
        }
        Enter(state);
    }

    internal void Advance(float deltaTime)
    {
        if (controller is null)
        {
            return;
        }
        if (current is null)
        {
            if (controller.DefaultState is not { } start)
            {
                return;
            }
            Enter(start);
        }
        // A track or event of the state just entered may have hidden this object, dropping the state.
        if (current is { } state && !TryTriggeredTransition(state) && !enteredThisFrame)
        {
            Progress(deltaTime * state.Speed);
        }
        enteredThisFrame = false;
    }

    protected internal override void OnDeactivated()
    {
        if (!keepStateOnDisable)
        {
            DropState();
            triggers.Clear();
        }
    }

    private bool TryTriggeredTransition(AnimatorState state)
    {
        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if ((transition.CanTransitionToSelf || transition.Target != state) && triggers.Remove(transition.Trigger))
            {
                Enter(transition.Target);
                return true;
            }
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (triggers.Remove(transition.Trigger))
            {
                Enter(transition.Target);
                return true;
            }
        }
        return false;
    }

    private void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
        ended = false;
        enteredThisFrame = true;
        var version = ++stateVersion;
        if (state.Clip is not { } clip)
        {
            return;
        }
        ApplyTracks(clip, 0f);
        if (version != stateVersion)
        {
            return;
        }
        var events = clip.Events;
        for (var i = 0; i < events.Count && events[i].Time <= 0f; i++)
        {
            Fire(clip, events[i]);
            if (version != stateVersion)
            {
                return;
            }
        }
        if (!clip.Loop && clip.Length <= 0f)
        {
            ended = true;
        }
    }

    private void Progress(float delta)
    {
        var state = current!;
        if (state.Clip is not { } clip)
        {
            return;
        }
        if (ended)
        {
            if (state.NextOnEnd is { } following)
            {
                Enter(following);
            }
            return;
        }
        if (!(delta > 0f))
        {
            return;
        }
        var version = stateVersion;
        var previous = stateTime;
        var length = clip.Length;
        var next = previous + delta;
        if (!clip.Loop || length <= 0f)
        {
            var reachedEnd = next >= length;
            if (reachedEnd)
            {
                next = length;
            }
            stateTime = next;
            ApplyTracks(clip, next);
            if (version != stateVersion || !FireBetween(clip, previous, next, 0f, version))
            {
                return;
            }
            if (reachedEnd)
            {
                ended = true;
                if (state.NextOnEnd is { } following)
                {
                    Enter(following);
                }
            }
            return;
        }
        stateTime = next;
        ApplyTracks(clip, next % length);
        if (version != stateVersion)
        {
            return;
        }
        var lastCycle = MathF.Floor(next / length);
        for (var cycle = MathF.Floor(previous / length); cycle <= lastCycle; cycle++)
        {
            if (!FireBetween(clip, previous, next, cycle * length, version))
            {
                return;
            }
        }
    }

    /// <summary>Fires the events whose time, shifted by <paramref name="offset"/>, lies in (from, to]; false once the state changed.</summary>
    private bool FireBetween(AnimationClip clip, float from, float to, float offset, int version)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var at = offset + events[i].Time;
            if (at <= from)
            {
                continue;
            }
            if (at > to)
            {
                break;
            }
            Fire(clip, events[i]);
            if (version != stateVersion)
            {
                return false;
            }
        }
        return true;
    }

    private void ApplyTracks(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (AnimationPath.Resolve(GameObject, track.Path) is not { } target)
            {
                continue;
            }
            try
            {
                track.Property.Apply(target, track.Curve.Evaluate(time));
            }
            catch (Exception e)
            {
                Host.LogHandlerException(this, $"animation track {track.Property.Name}", e);
            }
        }
    }

    private void Fire(AnimationClip clip, AnimationEvent animationEvent)
    {
        try
        {
            if (animationEvent.Callback is { } callback)
            {
                callback(GameObject);
            }
            else if (!AnimationEventReceivers.Send(GameObject, animationEvent.MethodName!, animationEvent.Argument))
            {
                Host.Log.Error($"Animation event \"{animationEvent.MethodName}\" of clip \"{clip.Name}\" has no receiver on \"{GameObject.Name}\"");
            }
        }
        catch (Exception e)
        {
            Host.LogHandlerException(this, $"animation event {animationEvent}", e);
        }
    }

    private void DropState()
    {
        current = null;
        stateTime = 0f;
        ended = false;
        enteredThisFrame = false;
        stateVersion++;
    }
}
