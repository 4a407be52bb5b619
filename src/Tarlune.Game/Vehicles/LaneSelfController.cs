/*
 * Recycles road segments through a pool: AssignName stores the pool and the key that Reset later
 * returns the object with, and OnFrame decides when, measuring against one static player
 * transform.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Physics;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Vehicles;

/// <summary>A pooled road segment: returns itself once the player's car is more than 50 units past it.</summary>
public sealed class LaneSelfController : Component, ISelfDestroyEffect, IColliderControl
{
    public const float ReturnDistance = 50f;

    /// <summary>
    /// Shared by all segments; while it is null, none returns itself.
    /// </summary>
    public static Transform? mainCarTransform;

    internal string poolName = "";
    internal PoolingSystem? pool;
    internal Collider2D[] myCollider = [];

    public void AssignName(string name, PoolingSystem pool)
    {
        poolName = name;
        this.pool = pool;
        // Collected once, so the collider switches act only on colliders present at this call.
        myCollider = GameObject.GetComponents<Collider2D>();
    }

    public void Reset() => pool?.ReturnObjectToPool(poolName, GameObject);

    public void Active()
    {
    }

    public void DisableAllCollider() => ColliderSwitch.SetTrigger(myCollider, true);

    public void EnableAllColldier() => ColliderSwitch.SetTrigger(myCollider, false);

    protected override void OnFrame()
    {
        // Only height counts, and strictly: player at 120, segment at 70 gives 50 and stays.
        if (mainCarTransform is { } player && player.Position.Y - Transform.Position.Y > ReturnDistance)
        {
            Reset();
        }
    }
}
