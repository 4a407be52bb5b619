using System.Collections;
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

    public void AssignName(string name, PoolingSystem pool)
    {
        trail = GetComponent<TrailRenderer>();
        this.pool = pool;
        poolName = name;
    }

    public void Active()
    {
        trail?.Clear();
        StartRoutine(CheckVisible());
    }

    public void Reset()
    {
        trail?.Clear();
        pool?.ReturnObjectToPool(poolName, GameObject);
    }

    private IEnumerator CheckVisible()
    {
        while (true)
        {
            yield return timerCounter;
            if (trail is null || !trail.IsVisible)
            {
                Reset();
            }
        }
    }
}
