using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Routines;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Vehicles;

/// <summary>A pooled tyre mark: its trail is cleared when handed out, and every 2 s it returns itself once off screen.</summary>
public sealed class TireTrailController : Component, ISelfDestroyEffect
{
    internal TrailRenderer? trail;
    internal PoolingSystem? pool;
    internal string poolName = "";
    internal readonly WaitForSeconds timerCounter = new(2f);

    // The check runs from the frame step on a clock of its own rather than as a timed routine: a
    // routine is a new object each time a mark is handed out, and marks are handed out at every drift
    // start. Nothing is checked until the pool hands the mark out.
    private double nextCheck = double.PositiveInfinity;

    public void AssignName(string name, PoolingSystem pool)
    {
        trail = GetComponent<TrailRenderer>();
        this.pool = pool;
        poolName = name;
    }

    public void Active()
    {
        trail?.Clear();
        nextCheck = Host.Time.FrameTime + timerCounter.Seconds;
    }

    public void Reset()
    {
        trail?.Clear();
        nextCheck = double.PositiveInfinity;
        pool?.ReturnObjectToPool(poolName, GameObject);
    }

    protected override void OnFrame() => CheckVisible();

    /// <summary>Every <see cref="timerCounter"/> seconds after the mark was handed out: back to the pool once no camera sees it.</summary>
    private void CheckVisible()
    {
        var now = Host.Time.FrameTime;
        if (now < nextCheck)
        {
            return;
        }
        nextCheck = now + timerCounter.Seconds;
        if (trail is null || !trail.IsVisible)
        {
            Reset();
        }
    }
}
