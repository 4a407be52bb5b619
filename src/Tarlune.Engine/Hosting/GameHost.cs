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
using Tarlune.Engine.Replay;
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
public sealed partial class GameHost : IDisposable
{
    private readonly List<GameObject> objects = new(512);
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private object?[] shared = new object?[8];
    private readonly IPointerDevice pointerDevice;
    private readonly IKeyboardDevice keyboardDevice;
    private readonly IGamepadDevice gamepadDevice;
    private readonly IFocusDevice focusDevice;
    private readonly ActiveSet<Animator> animators;
    private readonly ActiveSet<TrailRenderer> trails;
    private readonly ActiveSet<AudioSource> audioSources;
    private bool soundsHeld;
    private readonly FileLogSink? fileLog;
    private readonly InputGate inputGate;
    private readonly ReadAnswers readAnswers;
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
            fileLog = FileLogSink.Open(Path.Combine(DataFolder, FileLogSink.DefaultFileName), Console.Error);
            Log.AddSink(fileLog);
        }
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        UnrecordedWallClock = options.WallClock ?? TimeProvider.System;
        WallClock = new AnsweredWallClock(UnrecordedWallClock, this);
        Input = new PointerInput();
        pointerDevice = options.Pointer ?? new ScriptedPointer();
        Keyboard = new KeyboardInput();
        keyboardDevice = options.Keyboard ?? new ScriptedKeyboard();
        Gamepad = new GamepadInput();
        gamepadDevice = options.Gamepad ?? new ScriptedGamepad();
        Focus = new FocusInput();
        focusDevice = options.Focus ?? new ScriptedFocus();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Preferences = new PreferenceStore(DataFolder, Log);
        Assets = options.AssetCache is { } cache ? new AssetStore(cache) : new AssetStore(options.AssetsRoot ?? AssetStore.FindDefaultRoot());
        Audio = options.Audio ?? new SilentAudioDevice();
        Platform = options.Platform ?? options.PlatformFactory?.Invoke(this) ?? PlatformClients.Fakes(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        inputGate = new InputGate(Ui);
        readAnswers = new ReadAnswers(this);
        animators = ActiveComponents<Animator>();
        trails = ActiveComponents<TrailRenderer>();
        audioSources = ActiveComponents<AudioSource>();
        BecomeNewestInFlow();
    }

    public GameClock Time { get; }

    /// <summary>The pointer as the game hears it: what no platform screen took (see <see cref="PlatformInput"/>).</summary>
    public PointerInput Input { get; }

    /// <summary>The keyboard, sampled with the pointer at the start of every frame.</summary>
    public KeyboardInput Keyboard { get; }

    /// <summary>The first gamepad, sampled with the pointer at the start of every frame.</summary>
    public GamepadInput Gamepad { get; }

    /// <summary>Whether the window has the focus, sampled with the pointer at the start of every frame.</summary>
    public FocusInput Focus { get; }

    /// <summary>Which device the player used last, followed from each frame's input as the game heard it.</summary>
    public LastInputTracker LastInput { get; } = new();

    /// <summary>
    /// The input as the devices reported it, for the platform's own screens: the game's
    /// <see cref="Input"/>, <see cref="Keyboard"/>, <see cref="Gamepad"/>, <see cref="Focus"/> and
    /// <see cref="LastInput"/> hear only what no such screen took (see <see cref="InputGate"/>).
    /// </summary>
    public PlatformInput PlatformInput { get; } = new();

    /// <summary>Hears every frame's input as it is taken in (a replay being written), or null.</summary>
    public IInputRecorder? InputRecorder { get; set; }

    /// <summary>The answers of the replay this host plays (the calendar's, the platform's), or null.</summary>
    public IAnswerSource? AnswerSource { get; set; }

    /// <summary>The input of the last frame run; a neutral frame before the first.</summary>
    public FrameInput LastFrameInput { get; private set; } = FrameCodec.Start;

    /// <summary>Hands an answer the game heard from outside its input to the recorder, if any (see <see cref="ReplayAnswers"/>).</summary>
    public void RecordAnswer(int channel, ReadOnlySpan<byte> payload) => InputRecorder?.Answer(channel, payload);

    /// <summary>
    /// A value of the platform's the game reads often and that seldom changes (a banner's height):
    /// <paramref name="live"/> as the platform answers it now, kept by a recording when it changed,
    /// and in a replay the value heard at this read when it was recorded. <paramref name="channel"/>
    /// is the game's own (from <see cref="ReplayAnswers.FirstFree"/>), one for each value.
    /// </summary>
    public float Answered(int channel, float live) => BitConverter.Int32BitsToSingle((int)readAnswers.Read(channel, (uint)BitConverter.SingleToInt32Bits(live)));

    /// <summary>The same for a yes or no of the platform's (whether an ad has loaded).</summary>
    public bool Answered(int channel, bool live) => readAnswers.Read(channel, live ? 1u : 0u) != 0;

    /// <summary>
    /// A scene is loading, and a record may begin with it: what such a record cannot carry starts
    /// afresh here for the session too (the game's focus and the direction it was moved in, the
    /// platform's values last heard), so the session plays on as its replay will.
    /// </summary>
    internal void StartSceneAfresh()
    {
        Ui.Navigator.StartAfresh();
        readAnswers.Forget();
    }

    /// <summary>
    /// Asks for the game to stand still from the next frame on, until it is set back: no game time,
    /// no physics, no routines, no animators, no handlers but those of components marked
    /// <see cref="RunsWhilePausedAttribute"/>, and every sound held. Input is still sampled, the UI
    /// still answers the pointer and lays out, and frames are still drawn. Loading a scene ends it.
    /// </summary>
    public bool Paused { get; set; }

    public ScreenInfo Screen { get; }

    /// <summary>
    /// Gives the screen a new logical size, for a host whose window decides its size (a desktop
    /// tool); the UI lays out anew, cameras follow at once. Sizes below one pixel count as one.
    /// </summary>
    public void ResizeScreen(int width, int height) => Screen.Resize(System.Math.Max(1, width), System.Math.Max(1, height));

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

    /// <summary>
    /// The calendar, for what a game reads once outside its frames (today's date for a daily
    /// challenge); nothing that steps the simulation reads it. Tests give a fixed one. Each read is
    /// an answer a recording keeps, and a replay answers it as it was answered then.
    /// </summary>
    public TimeProvider WallClock { get; }

    /// <summary>The same calendar without the recording: for the platform's own screens and for the header of a record.</summary>
    public TimeProvider UnrecordedWallClock { get; }

    /// <summary>
    /// Sets the input state as the frame before a replay's first left it (a press already down, and
    /// whether the UI had it), without running a frame.
    /// </summary>
    internal void PrimeInput(in FrameInput before, bool pressClaimed, InputSource usedLast)
    {
        Input.Prime(before.Pointer, pressClaimed);
        Keyboard.Apply(before.Keyboard with { Pressed = KeySet.Empty, Typed = default });
        Keyboard.Apply(before.Keyboard with { Pressed = KeySet.Empty, Typed = default });
        Gamepad.Apply(before.Gamepad);
        Gamepad.Apply(before.Gamepad);
        Focus.Apply(before.Focused);
        Focus.Apply(before.Focused);
        LastInput.Prime(before.Pointer, usedLast);
        PlatformInput.LastInput.Prime(before.Pointer, usedLast);
        inputGate.Prime(before);
        LastFrameInput = before;
    }

    public RoutineScheduler Routines { get; }

    public UiSystem Ui { get; }

    /// <summary>The user's data folder, or null for a host that saves nothing.</summary>
    public string? DataFolder { get; }

    /// <summary>Frames per second the host's loop aims for; -1 for as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The game asked to end (the player quit from the title); the host's runner closes it and saves.</summary>
    public bool QuitRequested { get; private set; }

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

    /// <summary>Asks the runner to end the game after this frame; the preferences are saved as the host closes.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("Quit");
        }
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

    /// <summary>
    /// One object of <typeparamref name="T"/> for this host, made on first use: state that every
    /// component of a kind shares (for example a per-frame index of them, or a game's own session
    /// state), owned by the host so it goes with it and never leaks into the next host. A lookup is
    /// an array read, cheap enough for every frame.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        var slot = SharedSlot<T>.Index;
        var slots = shared;
        if ((uint)slot < (uint)slots.Length && slots[slot] is T existing)
        {
            return existing;
        }
        return MakeShared<T>(slot);
    }

    private T MakeShared<T>(int slot) where T : class, new()
    {
        if (slot >= shared.Length)
        {
            Array.Resize(ref shared, System.Math.Max(slot + 1, shared.Length * 2));
        }
        var made = new T();
        shared[slot] = made;
        return made;
    }

    // Each type shared through a host gets a slot number of its own, the same in every host.
    private static class SharedSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref sharedSlotsTaken) - 1;
    }

    private static int sharedSlotsTaken;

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
            foreach (var component in candidate.ComponentList)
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
        using var current = MakeCurrent();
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

        // A pause asked for during a frame begins with the next one: every frame runs whole, paused or not.
        var paused = Paused;
        if (paused != soundsHeld)
        {
            HoldSounds(paused);
        }
        Time.BeginFrame(deltaSeconds, paused);
        var reported = new FrameInput(deltaSeconds, pointerDevice.Read(), keyboardDevice.Read(), gamepadDevice.Read(), focusDevice.Read());
        // The game hears, and a record keeps, only what no platform screen took.
        var frame = inputGate.ForTheGame(reported);
        InputRecorder?.Record(in frame);
        LastFrameInput = frame;
        Input.Apply(frame.Pointer);
        Keyboard.Apply(frame.Keyboard);
        Gamepad.Apply(frame.Gamepad);
        Focus.Apply(frame.Focused);
        LastInput.Update(frame.Pointer, Keyboard, Gamepad);
        PlatformInput.Pointer.Apply(reported.Pointer);
        PlatformInput.Keyboard.Apply(reported.Keyboard);
        PlatformInput.Gamepad.Apply(reported.Gamepad);
        PlatformInput.LastInput.Update(reported.Pointer, PlatformInput.Keyboard, PlatformInput.Gamepad);
        Ui.ProcessPointer();

        while (!paused && Time.TryBeginFixedStep())
        {
            RunPendingActivations(onlyWhilePaused: false);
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

        RunPendingActivations(onlyWhilePaused: paused);
        for (var i = 0; i < frameHandlers.Count; i++)
        {
            if (frameHandlers[i] is { } component && (!paused || component.Handlers.WhilePaused))
            {
                CallFrame(component);
            }
        }

        if (!paused)
        {
            Routines.ResumeTimed();
            var delta = Time.DeltaTime;
            for (var i = 0; i < animators.Count; i++)
            {
                animators[i]?.Advance(delta);
            }
        }
        for (var i = 0; i < afterFrameHandlers.Count; i++)
        {
            if (afterFrameHandlers[i] is { } component && (!paused || component.Handlers.WhilePaused))
            {
                CallAfterFrame(component);
            }
        }
        if (!paused)
        {
            var now = Time.Time;
            for (var i = 0; i < trails.Count; i++)
            {
                trails[i]?.Sample(now);
            }
        }
        Ui.Layout();

        renderer?.Render(this);

        if (!paused)
        {
            Routines.ResumeEndOfFrame();
        }

        ProcessDestroyQueues();
        Scenes.RunPendingLoad();
        Preferences.SaveSoon();
        CompactLists();
    }

    /// <summary>Holds every playing sound where it is when a pause begins, and lets them go on when it ends.</summary>
    private void HoldSounds(bool hold)
    {
        soundsHeld = hold;
        for (var i = 0; i < audioSources.Count; i++)
        {
            if (audioSources[i] is { } source)
            {
                if (hold)
                {
                    source.HoldForPause();
                }
                else
                {
                    source.ReleaseAfterPause();
                }
            }
        }
    }

    /// <summary>
    /// Destroys every object (running their handlers), saves the preferences and closes the log;
    /// what the host shared (a game's session state among it) goes with it.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        using (MakeCurrent())
        {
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
        }
        disposed = true;
        Array.Clear(shared);
        LeaveFlow();
        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }
}
