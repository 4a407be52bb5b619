namespace Tarlune.Engine.Time;

/// <summary>
/// Game time. During a physics step <see cref="Time"/> is the fixed-step time and
/// <see cref="DeltaTime"/> the fixed step; otherwise they are the frame's.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame delta that physics catches up on.</summary>
    public const float MaxCatchUp = 1f / 3f;

    private double frameTime;
    private double fixedTime;
    private float frameDelta;
    private bool inFixedStep;
    private double accumulator;

    /// <summary>Seconds of game time.</summary>
    public float Time => (float)(inFixedStep ? fixedTime : frameTime);

    public double TimeAsDouble => inFixedStep ? fixedTime : frameTime;

    public float DeltaTime => inFixedStep ? FixedStep : frameDelta;

    public float FixedDeltaTime => FixedStep;

    public int FrameCount { get; private set; }

    internal void BeginFrame(float delta)
    {
        frameDelta = delta;
        frameTime += delta;
        FrameCount++;
        accumulator += System.Math.Min(delta, MaxCatchUp);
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
