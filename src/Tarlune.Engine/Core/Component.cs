using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Runtime.CompilerServices;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Routines;

namespace Tarlune.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The host calls its handlers in this frame order:
/// <list type="number">
/// <item>The pointer, the keyboard, the gamepad and the window focus are sampled and the UI event
/// system dispatches pointer events.</item>
/// <item><see cref="OnRegister"/> runs once, when the object is first active: at once for an object
/// created or activated during a frame, and, for a scene being loaded, for every object of the scene
/// after it has been assembled and before any activation step. <see cref="OnBecameActive"/> runs right
/// after registration and at every later activation; <see cref="OnDeactivated"/> at every
/// deactivation, that of an ancestor included.</item>
/// <item>Physics: as many fixed steps of 0.02 s as the accumulated time allows (the frame delta is
/// capped at 1/3 s). Each step runs every <see cref="OnPhysicsStep"/>, then the physics world syncs
/// bodies, integrates forces, finds overlaps and calls <see cref="OnTriggerEntry"/> on both objects
/// of every pair that began to overlap.</item>
/// <item><see cref="OnActivate"/> once, for components that have not had it. It also runs before a
/// component's first physics step, so no handler ever sees a component that has not activated.</item>
/// <item><see cref="OnFrame"/> of every active component.</item>
/// <item>Timed routines waiting for the next frame or for seconds of game time resume.</item>
/// <item>Animators advance; <see cref="OnAfterFrame"/> of every active component; trails and UI layout.</item>
/// <item>The host renders.</item>
/// <item>Timed routines waiting for the end of the frame resume.</item>
/// <item>Objects destroyed this frame are removed (<see cref="OnDestroyed"/> runs); a scene load asked
/// for happens; the preference store is saved if it changed.</item>
/// </list>
/// While the host is paused (<see cref="GameHost.Paused"/>) a frame samples the input, dispatches
/// pointer events, runs only the handlers of components marked <see cref="RunsWhilePausedAttribute"/>,
/// lays out the UI, renders and does the end-of-frame work: no physics, no routines, no animators.
/// An exception thrown by a handler is logged with the object's name and the handler, and the frame
/// goes on for everyone else.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers.OfComponents)]
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? ThrowNotAttached();

    public Transform Transform => GameObject.Transform;

    public GameHost Host => GameObject.Host;

    /// <summary>Unique within the host.</summary>
    public int InstanceId { get; private set; }

    /// <summary>A disabled component gets no handlers but keeps its object's place.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject is not null)
            {
                Host.RefreshActivity(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject is not null && gameObject.ActiveInHierarchy;

    /// <summary>True once the component or its object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Registered { get; set; }

    internal bool Activated { get; set; }

    internal bool NotifiedActive { get; set; }

    internal bool PendingActivation { get; set; }

    internal bool PendingDestroy { get; set; }

    internal int RunningRoutines { get; set; }

    internal bool QueuedForAssembly { get; set; }

    internal int FrameSlot = -1;

    internal int PhysicsSlot = -1;

    internal int AfterFrameSlot = -1;

    internal HandlerSet Handlers { get; private set; } = HandlerSet.None;

    internal void Attach(GameObject owner, int instanceId)
    {
        gameObject = owner;
        InstanceId = instanceId;
        Handlers = HandlerSet.For(GetType());
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();

    /// <summary>
    /// Starts a timed routine on this component. Its first part runs at once, up to its first wait.
    /// Refused, with an error line, while the object is inactive.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body) => Host.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Host.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Runs once, when the object is first active (see the class summary for when exactly).</summary>
    protected internal virtual void OnRegister()
    {
    }

    /// <summary>Runs right after registration and at every later activation of the object or component.</summary>
    protected internal virtual void OnBecameActive()
    {
    }

    /// <summary>Runs once, before the component's first physics step and first frame step.</summary>
    protected internal virtual void OnActivate()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Another collider began to overlap one of this object's colliders.</summary>
    protected internal virtual void OnTriggerEntry(Collider2D other)
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    /// <summary>Runs when the component or its object is removed, if it was ever registered.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";

    // Out of line, so the getter stays small enough to be inlined into every handler that reads it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private GameObject ThrowNotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
}
