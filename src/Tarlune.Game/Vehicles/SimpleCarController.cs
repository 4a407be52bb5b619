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
/// passed it, and goes back to the pool when it has fallen 10 units behind the player. A car that
/// closes on a slower car ahead in its lane takes that car's speed and keeps a short gap behind it,
/// so where two patterns meet no car ever drives through another.
/// </summary>
public class SimpleCarController : Component, ISelfDestroyEffect, IColliderControl
{
    /// <summary>How far behind the player's car a traffic car leaves play.</summary>
    public const float ReturnDistance = 10f;

    /// <summary>The gap, in world units, a car keeps behind a slower car ahead in its lane.</summary>
    public const float FollowGap = 0.5f;

    /// <summary>The player's car of the running host, as the director publishes it (<see cref="GameSession.PlayerCar"/>).</summary>
    public static Transform? mainCarTransform
    {
        get => GameSession.Current?.PlayerCar;
        set => GameSession.For(nameof(SimpleCarController) + "." + nameof(mainCarTransform)).PlayerCar = value;
    }

    public float carSpeed = 40f;

    internal string poolName = "";
    internal PoolingSystem? pool;
    protected bool passByPlayerCar;
    protected float distanceFromCenterToTop;
    internal SpriteRenderer? currentRenderer;
    internal Collider2D[] myCollider = [];

    // The car's box, read once: its tail and its sides, for the car behind to keep its distance.
    private float distanceFromCenterToBottom;
    private float halfWidth;
    private float boxOffsetX;
    private ActiveSet<SimpleCarController>? traffic;
    private TrafficSnapshot? snapshot;
    private Transform? place;
    private bool following;
    private GameSession? session;
    private float followSpeed;

    internal bool PassedByPlayer => passByPlayerCar;

    /// <summary>The speed it drives at now: its own, or that of the slower car ahead it caught up with.</summary>
    internal float CurrentSpeed => following ? followSpeed : carSpeed;

    internal float DistanceFromCenterToTop => distanceFromCenterToTop;

    internal float DistanceFromCenterToBottom => distanceFromCenterToBottom;

    internal float HalfWidth => halfWidth;

    internal float BoxOffsetX => boxOffsetX;

    /// <summary>The car's transform, held: the traffic reads every car's place every frame.</summary>
    internal Transform Place => place ??= Transform;

    public void AssignName(string name, PoolingSystem pool)
    {
        poolName = name;
        this.pool = pool;
        currentRenderer = GetComponent<SpriteRenderer>();
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            distanceFromCenterToTop = box.Size.Y * 0.5f + box.Offset.Y;
            distanceFromCenterToBottom = box.Size.Y * 0.5f - box.Offset.Y;
            halfWidth = box.Size.X * 0.5f;
            boxOffsetX = box.Offset.X;
        }
        myCollider = GameObject.GetComponents<Collider2D>();
        place = Transform;
    }

    public void Reset()
    {
        pool?.ReturnObjectToPool(poolName, GameObject);
        if (currentRenderer is not null)
        {
            currentRenderer.Color = Color.White;
        }
        passByPlayerCar = false;
        following = false;
    }

    public void DisableAllCollider() => ColliderSwitch.SetTrigger(myCollider, true);

    public void EnableAllColldier() => ColliderSwitch.SetTrigger(myCollider, false);

    public virtual void Active()
    {
        currentRenderer ??= GetComponent<SpriteRenderer>();
        following = false;
    }

    protected override void OnFrame()
    {
        var transform = Place;
        var dt = Host.Time.DeltaTime;
        KeepBehindSlowerCar(dt);
        transform.Position += new Vector3(0f, CurrentSpeed * dt, 0f);
        // Every car reads it every frame: through its own host's session, held.
        var player = (session ??= GameSession.Of(Host)).PlayerCar;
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

    /// <summary>
    /// The lowest y from <paramref name="y"/> up at which this car, at <paramref name="x"/>, keeps at
    /// least <see cref="FollowGap"/> from every other car in play in its lane: closer to one, or on
    /// top of it, it goes to that gap ahead of it.
    /// Where one pattern meets the last, a car of the old one that has drifted from its row (each
    /// drives at its own speed) can lie where the new one puts a car; patterns are laid beyond the top
    /// of the screen, so moving the new car up is never seen, and moving it down could be.
    /// </summary>
    internal float ClearSpotFrom(float x, float y)
    {
        var cars = traffic ??= Host.ActiveComponents<SimpleCarController>();
        var centreX = x + boxOffsetX;
        // Each move clears one car and only goes up, so this ends after at most one pass per car.
        for (var pass = 0; pass <= cars.Count; pass++)
        {
            var moved = false;
            for (var i = 0; i < cars.Count; i++)
            {
                var other = cars[i];
                if (other is null || other == this)
                {
                    continue;
                }
                var at = other.Place.Position;
                if (MathF.Abs(at.X + other.boxOffsetX - centreX) >= halfWidth + other.halfWidth)
                {
                    continue;
                }
                var otherFront = at.Y + other.distanceFromCenterToTop;
                if (y - distanceFromCenterToBottom < otherFront + FollowGap && y + distanceFromCenterToTop + FollowGap > at.Y - other.distanceFromCenterToBottom)
                {
                    y = otherFront + FollowGap + distanceFromCenterToBottom;
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return y;
    }

    /// <summary>
    /// Takes the speed of the nearest car ahead in this lane when that car is slower and this frame's
    /// move would bring the two closer than <see cref="FollowGap"/>. Patterns are authored so that no
    /// car catches another of its own pattern, but where one pattern meets the next a faster car can
    /// come up behind a slower one; it then follows instead of driving through it.
    /// </summary>
    private void KeepBehindSlowerCar(float dt)
    {
        var cars = traffic ??= Host.ActiveComponents<SimpleCarController>();
        var ahead = (snapshot ??= Host.Shared<TrafficSnapshot>()).NearestAhead(this, cars, Host.Time.FrameCount, out var nearestGap);
        if (ahead is null)
        {
            return;
        }
        var speed = CurrentSpeed;
        var aheadSpeed = ahead.CurrentSpeed;
        if (aheadSpeed < speed && nearestGap - (speed - aheadSpeed) * dt < FollowGap)
        {
            following = true;
            followSpeed = aheadSpeed;
        }
    }
}
