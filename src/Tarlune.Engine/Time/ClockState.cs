namespace Tarlune.Engine.Time;

/// <summary>
/// Where a <see cref="GameClock"/> stands between two frames: frames run, the frame time, the physics
/// time and the time not yet taken by a physics step. A replay that starts part way through a session
/// starts its clock here, so its frames take exactly the physics steps the recorded frames took.
/// </summary>
public readonly record struct ClockState(int FrameCount, double FrameTime, double FixedTime, double Accumulator);
