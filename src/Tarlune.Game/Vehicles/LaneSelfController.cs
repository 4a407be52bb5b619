using Tarlune.Engine.Core;
using Tarlune.Engine.Physics;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Vehicles;

/// <summary>A pooled road segment: returns itself once the player's car is more than 50 units past it.</summary>
public sealed class LaneSelfController : Component, ISelfDestroyEffect, IColliderControl
{
    public const float ReturnDistance = 50f;

    /// <summary>The player's car of the running host, as the director publishes it (<see cref="GameSession.PlayerCar"/>).</summary>
    public static Transform? mainCarTransform
    {
        get => GameSession.Current?.PlayerCar;
        set => GameSession.For(nameof(LaneSelfController) + "." + nameof(mainCarTransform)).PlayerCar = value;
    }

    internal string poolName = "";
    internal PoolingSystem? pool;
    internal Collider2D[] myCollider = [];
    private GameSession? session;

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
        // Every segment reads it every frame: through its own host's session, held.
        if ((session ??= GameSession.Of(Host)).PlayerCar is { } player && player.Position.Y - Transform.Position.Y > ReturnDistance)
        {
            Reset();
        }
    }
}
