using System.Collections.Concurrent;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Audio;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Routines;
using Tarlune.Engine.Scenes;
using Tarlune.Engine.Storage;
using Tarlune.Engine.Time;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Hosting;

/// <summary>
/// Owns everything a frame needs: clock, pointer, screen, physics, preferences, assets, log, scenes,
/// audio device and platform clients. Components reach these through their host, never through
/// statics, so every test builds a fresh host. <see cref="RunFrame"/> runs one frame in the order
/// written on <see cref="Component"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<GameObject> objects = new(512);
    private readonly List<Component> pendingActivation = new(128);
    private readonly List<Component> assemblyQueue = new(256);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<Component> componentDestroyQueue = new(16);
    private readonly HandlerList frameHandlers = new(HandlerKind.Frame);
    private readonly HandlerList physicsHandlers = new(HandlerKind.PhysicsStep);
    private readonly HandlerList afterFrameHandlers = new(HandlerKind.AfterFrame);
    private readonly List<IActiveSet> activeSets = [];
    private readonly Dictionary<Type, IActiveSet> activeSetsByType = [];
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly IPointerDevice pointerDevice;
    private readonly ActiveSet<Animator> animators;
    private readonly ActiveSet<TrailRenderer> trails;
    private readonly TextLogSink? fileLog;
    private int nextInstanceId;
    private int assemblyDepth;
    private bool disposed;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Time = new GameClock();
        Log = new DebugLog(() => Time.FrameCount);
        MemoryLog = new MemoryLogSink();
        Log.AddSink(MemoryLog);
        if (options.ConsoleLogLevel is { } consoleLevel)
        {
            Log.AddSink(new TextLogSink(Console.Out, consoleLevel));
        }
        DataFolder = options.DataFolder;
        if (DataFolder is not null)
        {
            Directory.CreateDirectory(DataFolder);
            fileLog = TextLogSink.OpenFile(Path.Combine(DataFolder, "tarlune.log"));
            Log.AddSink(fileLog);
        }
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Input = new PointerInput();
        pointerDevice = options.Pointer ?? new ScriptedPointer();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Preferences = new PreferenceStore(DataFolder, Log);
        Assets = new AssetStore(options.AssetsRoot ?? AssetStore.FindDefaultRoot());
        Audio = options.Audio ?? new SilentAudioDevice();
        Platform = options.Platform ?? options.PlatformFactory?.Invoke(this) ?? PlatformClients.Fakes(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        animators = ActiveComponents<Animator>();
        trails = ActiveComponents<TrailRenderer>();
    }

    public GameClock Time { get; }

    public PointerInput Input { get; }

    public ScreenInfo Screen { get; }

    public PhysicsWorld Physics { get; }

    public PreferenceStore Preferences { get; }

    public AssetStore Assets { get; }

    public DebugLog Log { get; }

    /// <summary>Every log line of this host, for tests and summaries.</summary>
    public MemoryLogSink MemoryLog { get; }

    public SceneManager Scenes { get; }

    public IAudioDevice Audio { get; }

    public PlatformClients Platform { get; }

    public GameRandom Random { get; }

    public RoutineScheduler Routines { get; }

    public UiSystem Ui { get; }

    /// <summary>The user's data folder, or null for a host that saves nothing.</summary>
    public string? DataFolder { get; }

    /// <summary>Frames per second the host's loop aims for; -1 for as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Exceptions thrown by handlers and logged so far.</summary>
    public int ExceptionsLogged { get; private set; }

    /// <summary>Objects alive in the host.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    // ---- objects -------------------------------------------------------------------------

    /// <summary>Makes an active object, at the top level or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var created = CreateDetached(name, activeSelf: true);
        if (parent is not null)
        {
            created.Transform.SetParentDetached(parent);
        }
        created.RefreshAfterCreation();
        return created;
    }

    /// <summary>Copies an object with everything under it (see <see cref="ObjectCloner"/>).</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, original, parent);
        copy.RefreshAfterCreation();
        return copy;
    }

    /// <summary>Removes an object and everything under it at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.PendingDestroy)
        {
            return;
        }
        target.PendingDestroy = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed || target.PendingDestroy)
        {
            return;
        }
        target.PendingDestroy = true;
        componentDestroyQueue.Add(target);
    }

    /// <summary>Removes an object at once, running its handlers.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        target.MarkInactiveForDestroy();
        DestroyTree(target);
        target.Transform.Parent?.RemoveChild(target.Transform);
    }

    /// <summary>Keeps a top-level object when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        if (target.Transform.Parent is not null)
        {
            target.Transform.SetParent(null, worldPositionStays: true);
        }
        target.SurvivesSceneLoad = true;
    }

    /// <summary>The first active object with this tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var candidate in objects)
        {
            if (candidate.Tag == tag && candidate.ActiveInHierarchy && !candidate.PendingDestroy)
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var candidate in objects)
        {
            if (candidate.Name == name && candidate.ActiveInHierarchy && !candidate.PendingDestroy)
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var candidate in objects)
        {
            if (candidate.ActiveInHierarchy && candidate.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every active and enabled component of type T, kept up to date as components come and go.</summary>
    public ActiveSet<T> ActiveComponents<T>() where T : class
    {
        if (activeSetsByType.TryGetValue(typeof(T), out var existing))
        {
            return (ActiveSet<T>)existing;
        }
        var set = new ActiveSet<T>();
        IActiveSet untyped = set;
        foreach (var candidate in objects)
        {
            foreach (var component in candidate.Components)
            {
                if (component.NotifiedActive && untyped.Accepts(component))
                {
                    untyped.Add(component);
                }
            }
        }
        activeSets.Add(set);
        activeSetsByType[typeof(T)] = set;
        return set;
    }

    /// <summary>Runs a callback at the start of the next frame, on the main thread. Safe from any thread.</summary>
    public void Post(Action callback) => mainThreadQueue.Enqueue(callback);

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> and draws it with <paramref name="renderer"/>.</summary>
    public void RunFrame(float deltaSeconds, IFrameRenderer? renderer = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Only what was posted before this frame: a callback that posts again is answered next
        // frame, so a client retrying in its callback cannot hold the frame forever.
        for (var pending = mainThreadQueue.Count; pending > 0 && mainThreadQueue.TryDequeue(out var callback); pending--)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                ExceptionsLogged++;
                Log.Error($"{e.GetType().Name} in a platform callback: {e.Message}");
            }
        }

        Time.BeginFrame(deltaSeconds);
        Input.Apply(pointerDevice.Read());
        Ui.ProcessPointer();

        while (Time.TryBeginFixedStep())
        {
            RunPendingActivations();
            for (var i = 0; i < physicsHandlers.Count; i++)
            {
                if (physicsHandlers[i] is { } component)
                {
                    CallPhysicsStep(component);
                }
            }
            Physics.Step(GameClock.FixedStep);
            Time.EndFixedStep();
        }

        RunPendingActivations();
        for (var i = 0; i < frameHandlers.Count; i++)
        {
            if (frameHandlers[i] is { } component)
            {
                CallFrame(component);
            }
        }

        Routines.ResumeTimed();

        var delta = Time.DeltaTime;
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i]?.Advance(delta);
        }
        for (var i = 0; i < afterFrameHandlers.Count; i++)
        {
            if (afterFrameHandlers[i] is { } component)
            {
                CallAfterFrame(component);
            }
        }
        var now = Time.Time;
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i]?.Sample(now);
        }
        Ui.Layout();

        renderer?.Render(this);

        Routines.ResumeEndOfFrame();

        ProcessDestroyQueues();
        Scenes.RunPendingLoad();
        Preferences.SaveIfDirty();
        CompactLists();
    }

    // ---- lifecycle plumbing --------------------------------------------------------------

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
            objectActive = !component.IsDestroyed && component.GameObject.ActiveInHierarchy;
        }
        var wanted = objectActive && component.Enabled && !component.PendingDestroy;
        if (wanted == component.NotifiedActive)
        {
            return;
        }
        component.NotifiedActive = wanted;
        if (wanted)
        {
            AddToActiveSets(component);
            Call(component, "becomes-active", static c => c.OnBecameActive());
            if (!component.NotifiedActive)
            {
                return;
            }
            if (!component.Activated)
            {
                if (!component.PendingActivation)
                {
                    component.PendingActivation = true;
                    pendingActivation.Add(component);
                }
            }
            else
            {
                AddToHandlerLists(component);
            }
        }
        else
        {
            RemoveFromHandlerLists(component);
            RemoveFromActiveSets(component);
            Call(component, "deactivation", static c => c.OnDeactivated());
        }
    }

    /// <summary>Assembles a scene: components register only once everything is built and wired.</summary>
    internal void AssembleScene(Action<GameHost> build)
    {
        assemblyDepth++;
        try
        {
            build(this);
        }
        finally
        {
            assemblyDepth--;
        }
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
        var name = component.IsDestroyed ? component.GetType().Name : component.GameObject.Name;
        Log.Error($"{e.GetType().Name} in the {handler} handler of \"{name}\" ({component.GetType().Name}): {e.Message}");
    }

    internal void DispatchTriggerEntry(GameObject target, Collider2D other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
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
            component.QueuedForAssembly = false;
            if (!component.IsDestroyed)
            {
                RefreshActivity(component);
            }
        }
        assemblyQueue.Clear();
    }

    private void RunPendingActivations()
    {
        for (var i = 0; i < pendingActivation.Count; i++)
        {
            var component = pendingActivation[i];
            component.PendingActivation = false;
            if (component.Activated || !component.NotifiedActive)
            {
                continue;
            }
            component.Activated = true;
            Call(component, "activation", static c => c.OnActivate());
            if (component.NotifiedActive)
            {
                AddToHandlerLists(component);
            }
        }
        pendingActivation.Clear();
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
        RefreshActivity(component);
        Routines.StopAll(component);
        if (component.Registered)
        {
            Call(component, "destruction", static c => c.OnDestroyed());
        }
        component.IsDestroyed = true;
        component.GameObject.RemoveComponent(component);
    }

    private void DestroyTree(GameObject target)
    {
        foreach (var component in target.Components)
        {
            Routines.StopAll(component);
            if (component.Registered && !component.IsDestroyed)
            {
                Call(component, "destruction", static c => c.OnDestroyed());
            }
            component.IsDestroyed = true;
        }
        for (var i = 0; i < target.Transform.ChildCount; i++)
        {
            DestroyTree(target.Transform.GetChild(i).GameObject);
        }
        target.IsDestroyed = true;
        objects.Remove(target);
    }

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

    /// <summary>Destroys every object (running their handlers), saves the preferences and closes the log.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (i < objects.Count && objects[i].Transform.Parent is null)
            {
                DestroyImmediate(objects[i]);
            }
        }
        Preferences.SaveToDisk();
        Audio.Dispose();
        Platform.Dispose();
        disposed = true;
        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }
}
