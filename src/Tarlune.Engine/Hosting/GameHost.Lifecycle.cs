/*
 * Moves components through registration, becoming active, activation, deactivation and
 * destruction. RefreshActivity is the centre: it compares what a component should be with
 * NotifiedActive, calls the handlers for the difference and keeps the active sets and handler
 * lists in step. While AssembleScene builds, active components are only queued, and the outermost
 * assembly replays them through RefreshActivity. A first activation waits in pendingActivation
 * until RunPendingActivations, and only then does the component join the per-frame lists. Handlers
 * may re-enter nearly all of this, so flags are set before the calls and read again after them.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Physics;

namespace Tarlune.Engine.Hosting;

/// <summary>
/// The lifecycle machinery of the host: registration and activation queues, the per-frame handler
/// lists, the sets of active components and the destroy queues, with the guarded calls into handlers.
/// </summary>
public sealed partial class GameHost
{
    /// <summary>
    /// Components that became active but have not had OnActivate yet, in the order they became
    /// active; PendingActivation marks membership.
    /// </summary>
    private readonly List<Component> pendingActivation = new(128);
    /// <summary>
    /// Active components met during an assembly; QueuedForAssembly keeps a component from being
    /// entered twice.
    /// </summary>
    private readonly List<Component> assemblyQueue = new(256);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<Component> componentDestroyQueue = new(16);
    private readonly HandlerList frameHandlers = new(HandlerKind.Frame);
    private readonly HandlerList physicsHandlers = new(HandlerKind.PhysicsStep);
    private readonly HandlerList afterFrameHandlers = new(HandlerKind.AfterFrame);
    private readonly List<IActiveSet> activeSets = [];
    private readonly Dictionary<Type, IActiveSet> activeSetsByType = [];
    private int nextInstanceId;
    /// <summary>
    /// Counts nested assemblies; above zero, RefreshActivity queues active components instead of
    /// registering them.
    /// </summary>
    private int assemblyDepth;

    /// <summary>
    /// Ids rise by one from 1, so 0 is not handed out first.
    /// </summary>
    internal int NextInstanceId() => ++nextInstanceId;

    internal GameObject CreateDetached(string name, bool activeSelf)
    {
        var created = new GameObject(this, name, NextInstanceId(), activeSelf);
        objects.Add(created);
        return created;
    }

    internal void OnComponentAdded(Component component) => RefreshActivity(component);

    /// <summary>Brings a component's handlers in line with whether it is active and enabled now.</summary>
    internal void RefreshActivity(Component component)
    {
        var objectActive = !component.IsDestroyed && component.GameObject.ActiveInHierarchy;
        // Only active components are held back. An inactive one goes on, since it has nothing to
        // register and may still need its deactivation.
        if (assemblyDepth > 0 && objectActive)
        {
            if (!component.QueuedForAssembly)
            {
                component.QueuedForAssembly = true;
                assemblyQueue.Add(component);
            }
            return;
        }
        if (objectActive && !component.Registered)
        {
            component.Registered = true;
            Call(component, "registration", static c => c.OnRegister());
            // Read again because OnRegister may have destroyed the component or switched its
            // object off.
            objectActive = !component.IsDestroyed && component.GameObject.ActiveInHierarchy;
        }
        // Registration needs only an active object, so a disabled component is registered but goes
        // no further than this.
        var wanted = objectActive && component.Enabled && !component.PendingDestroy;
        if (wanted == component.NotifiedActive)
        {
            return;
        }
        // Set before the handlers run, so a nested RefreshActivity from inside one compares with
        // the new state and does not repeat the call.
        component.NotifiedActive = wanted;
        if (wanted)
        {
            // Joined before OnBecameActive, so the handler already finds its component in the
            // sets.
            AddToActiveSets(component);
            Call(component, "becomes-active", static c => c.OnBecameActive());
            // The handler may have switched its own component off; the nested call has then done
            // the removal, and queueing it here would undo that.
            if (!component.NotifiedActive)
            {
                return;
            }
            if (!component.Activated)
            {
                // A component switched off and on again before its activation still has its queue
                // entry, so it keeps that place and is not added twice.
                if (!component.PendingActivation)
                {
                    component.PendingActivation = true;
                    pendingActivation.Add(component);
                }
            }
            else
            {
                // OnActivate runs once in a component's life; when it becomes active again it goes
                // straight back to the per-frame lists.
                AddToHandlerLists(component);
            }
        }
        else
        {
            // Leaves the lists and sets first, so OnDeactivated runs when the component is no
            // longer in them.
            RemoveFromHandlerLists(component);
            RemoveFromActiveSets(component);
            Call(component, "deactivation", static c => c.OnDeactivated());
        }
    }

    /// <summary>Assembles a scene: components register only once everything is built and wired.</summary>
    internal void AssembleScene(Action<GameHost> build)
    {
        using var current = MakeCurrent();
        assemblyDepth++;
        try
        {
            build(this);
        }
        finally
        {
            // Lowered even when build throws; otherwise later components would stay queued for
            // good.
            assemblyDepth--;
        }
        // An assembly nested in another leaves the flush to the outermost one, so nothing
        // registers while the outer build is still wiring.
        if (assemblyDepth == 0)
        {
            FlushAssemblyQueue();
        }
    }

    /// <summary>
    /// Builds objects whose components must not register until the caller has wired their fields,
    /// as a scene load does. Registration follows when <paramref name="build"/> returns.
    /// </summary>
    public void Assemble(Action build) => AssembleScene(_ => build());

    internal void DestroySceneObjects()
    {
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            // Destroying one root also takes its descendants out of objects, so the list can
            // shrink by several: from 5 entries to 2, the indices 3 and 2 no longer exist and are
            // passed over.
            if (i >= objects.Count)
            {
                continue;
            }
            var candidate = objects[i];
            if (candidate.Transform.Parent is null && !candidate.SurvivesSceneLoad && !candidate.IsDestroyed)
            {
                DestroyImmediate(candidate);
            }
        }
        destroyQueue.Clear();
    }

    internal void LogHandlerException(Component component, string handler, Exception e)
    {
        ExceptionsLogged++;
        // A destroyed component is named by its type alone, without asking for its object.
        var name = component.IsDestroyed ? component.GetType().Name : component.GameObject.Name;
        Log.Error($"{e.GetType().Name} in the {handler} handler of \"{name}\" ({component.GetType().Name}): {e.Message}");
    }

    internal void LogSubscriberException(string eventName, Delegate subscriber, Exception e)
    {
        ExceptionsLogged++;
        Log.Error($"{e.GetType().Name} in subscriber {IsolatedEvent.SubscriberName(subscriber)} of the event {eventName}: {e.Message}");
    }

    internal void DispatchTriggerEntry(GameObject target, Collider2D other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Checked at each step, because an earlier handler in this loop may have deactivated a
            // later component.
            if (!component.NotifiedActive)
            {
                continue;
            }
            try
            {
                component.OnTriggerEntry(other);
            }
            catch (Exception e)
            {
                LogHandlerException(component, "trigger-entry", e);
            }
        }
    }

    private void FlushAssemblyQueue()
    {
        // Registration of everything first keeps the rule that a whole scene is registered before
        // any of it activates; becomes-active follows each registration as usual.
        for (var i = 0; i < assemblyQueue.Count; i++)
        {
            var component = assemblyQueue[i];
            // Cleared before the refresh, so a handler that starts another assembly can queue this
            // component again.
            component.QueuedForAssembly = false;
            if (!component.IsDestroyed)
            {
                RefreshActivity(component);
            }
        }
        assemblyQueue.Clear();
    }

    /// <summary>
    /// Runs the activation steps due. While paused only those of components that run while paused:
    /// the others keep their place in the queue, so they activate in the same order and at the same
    /// point of the simulation as without the pause.
    /// </summary>
    private void RunPendingActivations(bool onlyWhilePaused)
    {
        // Entries to keep are moved down to this index while the others run. Paused with A, B, C
        // queued and only B running while paused, A goes to 0, B activates, C goes to 1, and the
        // last entry is cut off.
        var kept = 0;
        // Count is read on each pass, so components that become active during an activation are
        // handled in this same run.
        for (var i = 0; i < pendingActivation.Count; i++)
        {
            var component = pendingActivation[i];
            // Entries already activated or no longer active are not kept: they fall through, lose
            // their flag and leave the queue, and one that becomes active later queues anew.
            if (onlyWhilePaused && !component.Handlers.WhilePaused && !component.Activated && component.NotifiedActive)
            {
                pendingActivation[kept++] = component;
                continue;
            }
            component.PendingActivation = false;
            if (component.Activated || !component.NotifiedActive)
            {
                continue;
            }
            // Set before the call: if OnActivate switches the component off and on,
            // RefreshActivity then puts it in the handler lists directly instead of queueing a
            // second activation. The Add below ignores a component already listed.
            component.Activated = true;
            Call(component, "activation", static c => c.OnActivate());
            if (component.NotifiedActive)
            {
                AddToHandlerLists(component);
            }
        }
        pendingActivation.RemoveRange(kept, pendingActivation.Count - kept);
    }

    private void AddToHandlerLists(Component component)
    {
        var handlers = component.Handlers;
        if (handlers.Frame)
        {
            frameHandlers.Add(component);
        }
        if (handlers.PhysicsStep)
        {
            physicsHandlers.Add(component);
        }
        if (handlers.AfterFrame)
        {
            afterFrameHandlers.Add(component);
        }
    }

    private void RemoveFromHandlerLists(Component component)
    {
        // HandlerList.Remove ignores a component it does not hold, so all three can be asked
        // without looking at Handlers or at whether activation has run.
        frameHandlers.Remove(component);
        physicsHandlers.Remove(component);
        afterFrameHandlers.Remove(component);
    }

    private void AddToActiveSets(Component component)
    {
        for (var i = 0; i < activeSets.Count; i++)
        {
            if (activeSets[i].Accepts(component))
            {
                activeSets[i].Add(component);
            }
        }
    }

    private void RemoveFromActiveSets(Component component)
    {
        for (var i = 0; i < activeSets.Count; i++)
        {
            if (activeSets[i].Accepts(component))
            {
                activeSets[i].Remove(component);
            }
        }
    }

    private void ProcessDestroyQueues()
    {
        // Destruction handlers may destroy more; keep going until the queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            // Walked by index with Count read each time, so a component queued by a destruction
            // handler is reached before the queue is cleared.
            for (var i = 0; i < componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(componentDestroyQueue[i]);
            }
            componentDestroyQueue.Clear();
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                DestroyImmediate(destroyQueue[i]);
            }
            destroyQueue.Clear();
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        // Outside an assembly, a component with PendingDestroy set is no longer wanted active, so
        // this gives it OnDeactivated before OnDestroyed.
        RefreshActivity(component);
        Routines.StopAll(component);
        // A component that never registered gets no OnDestroyed, so the two handlers stay paired.
        if (component.Registered)
        {
            Call(component, "destruction", static c => c.OnDestroyed());
        }
        component.IsDestroyed = true;
        component.GameObject.RemoveComponent(component);
    }

    /// <summary>
    /// Works from the top down: an object's components get OnDestroyed before those of its
    /// children, while the object itself is marked destroyed only after its whole subtree.
    /// </summary>
    private void DestroyTree(GameObject target)
    {
        foreach (var component in target.ComponentList)
        {
            Routines.StopAll(component);
            if (component.Registered && !component.IsDestroyed)
            {
                Call(component, "destruction", static c => c.OnDestroyed());
            }
            // Set after the handler, so OnDestroyed still sees its component as not destroyed.
            component.IsDestroyed = true;
        }
        for (var i = 0; i < target.Transform.ChildCount; i++)
        {
            DestroyTree(target.Transform.GetChild(i).GameObject);
        }
        target.IsDestroyed = true;
        objects.Remove(target);
    }

    /// <summary>
    /// Closing holes moves components to lower slots, so this must not run while one of the lists
    /// is being walked.
    /// </summary>
    private void CompactLists()
    {
        frameHandlers.Compact();
        physicsHandlers.Compact();
        afterFrameHandlers.Compact();
        for (var i = 0; i < activeSets.Count; i++)
        {
            activeSets[i].Compact();
        }
    }

    private void Call(Component component, string handler, Action<Component> call)
    {
        // A handler may run outside a frame (an object switched on between frames): it is still this host's code.
        using var current = MakeCurrent();
        // An exception ends here as a log entry, so the caller's remaining steps and the other
        // components in its loop still get their turn.
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            LogHandlerException(component, handler, e);
        }
    }

    // The per-frame calls are written out so the hot loop makes no delegate call.
    private void CallFrame(Component component)
    {
        try
        {
            component.OnFrame();
        }
        catch (Exception e)
        {
            LogHandlerException(component, "frame", e);
        }
    }

    private void CallPhysicsStep(Component component)
    {
        try
        {
            component.OnPhysicsStep();
        }
        catch (Exception e)
        {
            LogHandlerException(component, "physics-step", e);
        }
    }

    private void CallAfterFrame(Component component)
    {
        try
        {
            component.OnAfterFrame();
        }
        catch (Exception e)
        {
            LogHandlerException(component, "after-frame", e);
        }
    }
}
