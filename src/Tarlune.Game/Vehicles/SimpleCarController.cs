using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Vehicles;

/// <summary>
/// A pooled traffic car: drives straight up at its own speed, reports once that the player has
/// passed it, and goes back to the pool when it has fallen 10 units behind the player.
/// </summary>
public class SimpleCarController : Component, ISelfDestroyEffect, IColliderControl
{
    /// <summary>How far behind the player's car a traffic car leaves play.</summary>
    public const float ReturnDistance = 10f;

    public static Transform? mainCarTransform;

    public float carSpeed = 40f;

    internal string poolName = "";
    internal PoolingSystem? pool;
    protected bool passByPlayerCar;
    protected float distanceFromCenterToTop;
    internal SpriteRenderer? currentRenderer;
    internal Collider2D[] myCollider = [];

    internal bool PassedByPlayer => passByPlayerCar;

    internal float DistanceFromCenterToTop => distanceFromCenterToTop;

    public void AssignName(string name, PoolingSystem pool)
    {
        poolName = name;
        this.pool = pool;
        currentRenderer = GetComponent<SpriteRenderer>();
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            distanceFromCenterToTop = box.Size.Y * 0.5f + box.Offset.Y;
        }
        myCollider = GameObject.GetComponents<Collider2D>();
    }

    public void Reset()
    {
        pool?.ReturnObjectToPool(poolName, GameObject);
        if (currentRenderer is not null)
        {
            currentRenderer.Color = Color.White;
        }
        passByPlayerCar = false;
    }

    public void DisableAllCollider() => ColliderSwitch.SetTrigger(myCollider, true);

    public void EnableAllColldier() => ColliderSwitch.SetTrigger(myCollider, false);

    public virtual void Active() => currentRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        var transform = Transform;
        transform.Position += new Vector3(0f, carSpeed * Host.Time.DeltaTime, 0f);
        var player = mainCarTransform;
        if (player is null)
        {
            return;
        }
        var behind = player.Position.Y - transform.Position.Y;
        if (!passByPlayerCar && behind - distanceFromCenterToTop > 0f)
        {
            passByPlayerCar = true;
            GameMasterManager.GetInstance(Host)?.PassByPlayerCar(GameObject.InstanceId);
        }
        if (behind > ReturnDistance)
        {
            Reset();
        }
    }

}
