namespace Tarlune.Engine.Time;

/// <summary>
/// Game time. During a physics step <see cref="Time"/> is the fixed-step time and
/// <see cref="DeltaTime"/> the fixed step; otherwise they are the frame's. A frame's delta is capped
/// at <see cref="MaxFrameDelta"/> before anything counts it, so frame time and physics time stay
/// within one fixed step of each other however long a frame took.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    /// <summary>
    /// The longest frame delta the game sees. A stall or a window drag costs the game that much time
    /// at most; counting more in frame time than physics can catch up on would let everything moved by
    /// frame time (traffic, waits, fades) run ahead of the cars moved by physics for good.
    /// </summary>
    public const float MaxFrameDelta = 1f / 3f;

    private double frameTime;
    private double fixedTime;
    private float frameDelta;
    private bool inFixedStep;
    private double accumulator;

    /// <summary>Seconds of game time.</summary>
    public float Time => (float)(inFixedStep ? fixedTime : frameTime);

    public double TimeAsDouble => inFixedStep ? fixedTime : frameTime;

    /// <summary>
    /// The frame's time, also inside a physics step. Timed routines and audio count in it, so a wait or
    /// a sound started in a physics step is measured on the same clock that later checks it.
    /// </summary>
    public double FrameTime => frameTime;

    public float DeltaTime => inFixedStep ? FixedStep : frameDelta;

    public float FixedDeltaTime => FixedStep;

    /// <summary>Frames run so far, paused ones included.</summary>
    public int FrameCount { get; private set; }

    /// <summary>This frame runs paused: game time stands still and its delta is 0.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// The frame's delta as the host gave it (capped), counted also while paused: what a pause menu
    /// animates by. Nothing of the simulation reads it.
    /// </summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Where the clock stands now, between frames.</summary>
    public ClockState State => new(FrameCount, frameTime, fixedTime, accumulator);

    /// <summary>Sets the clock to where another stood between two frames (a replay starting part way through a session).</summary>
    internal void Restore(ClockState state)
    {
        FrameCount = state.FrameCount;
        frameTime = state.FrameTime;
        fixedTime = state.FixedTime;
        accumulator = state.Accumulator;
        inFixedStep = false;
    }

    internal void BeginFrame(float delta, bool paused = false)
    {
        // A negative or NaN delta counts as none: a clock that went backwards would move traffic backwards.
        var counted = delta > 0f ? System.Math.Min(delta, MaxFrameDelta) : 0f;
        FrameCount++;
        RealDeltaTime = counted;
        IsPaused = paused;
        if (paused)
        {
            // Not a moment of game time passes, so the first frame after the pause goes on exactly
            // from the last frame before it.
            frameDelta = 0f;
            return;
        }
        frameDelta = counted;
        frameTime += counted;
        accumulator += counted;
    }

    /// <summary>Takes one fixed step out of the accumulated time, if there is one.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 50 frames of 0.02 s from ending one step short through rounding.
        if (accumulator < FixedStep - 1e-7)
        {
            return false;
        }
        accumulator -= FixedStep;
        fixedTime += FixedStep;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedStep = false;
}
