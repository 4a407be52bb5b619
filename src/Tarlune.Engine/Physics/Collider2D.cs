using Tarlune.Engine.Core;

namespace Tarlune.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the <see cref="Rigidbody2D"/> on its object or
/// the nearest ancestor, or is static when there is none. Trigger entry is reported for pairs that
/// begin to overlap while at least one is a trigger and at least one has a body. Disabling the
/// collider (<see cref="Component.Enabled"/>) or deactivating its object ends all its pairs.
/// </summary>
public abstract class Collider2D : Component
{
    [EditorField] private bool isTrigger;
    private Rigidbody2D? ownBody;

    // What the world box was worked out from; while both stay the same the box is still right.
    private int boxTransformVersion = -1;
    private int boxShapeVersion = -1;
    private int shapeVersion;
    private OrientedBox worldBox;
    private WorldBounds worldBounds;
    private Transform? transform;

    /// <summary>A trigger reports touches; a solid collider is also what ray casts see by default.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The body on this object or the nearest ancestor; null for a static collider.</summary>
    public Rigidbody2D? AttachedBody
    {
        get
        {
            // A body on the collider's own object is the nearest whatever the hierarchy does, so it
            // can be kept until it is destroyed; a body further up is looked for every time.
            if (ownBody is { IsDestroyed: false })
            {
                return ownBody;
            }
            ownBody = null;
            for (var transform = Transform; transform is not null; transform = transform.Parent)
            {
                var body = transform.GameObject.GetComponent<Rigidbody2D>();
                if (body is not null)
                {
                    if (transform == Transform)
                    {
                        ownBody = body;
                    }
                    return body;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// Renewed at every activation, so the pairs of a collider that was switched off and on again are
    /// new pairs even if no physics step saw it off.
    /// </summary>
    internal int PairId { get; private set; }

    /// <summary>The world box as last brought up to date (by the physics step, or a ray cast since).</summary>
    internal ref readonly OrientedBox WorldBox => ref worldBox;

    /// <summary>The axis-aligned bounds of <see cref="WorldBox"/>.</summary>
    internal ref readonly WorldBounds WorldBounds => ref worldBounds;

    // Broadphase bookkeeping of the world that owns this collider.
    internal bool InBroadphase { get; set; }

    /// <summary>Active and enabled as far as the physics world has been told; the broadphase drops it at the next step when not.</summary>
    internal bool ActiveForPhysics { get; private set; }

    /// <summary>
    /// Brings the world box up to date with the transform and the shape as they are now. Most
    /// colliders on the road never move between steps (parked and recycled traffic, the road's
    /// rails), and theirs is kept as it was.
    /// </summary>
    internal void RefreshWorldBox()
    {
        // An object keeps its transform for life; holding it saves a hop on every step.
        var version = (transform ??= Transform).Version;
        if (version == boxTransformVersion && shapeVersion == boxShapeVersion)
        {
            return;
        }
        worldBox = ComputeWorldBox();
        worldBounds = WorldBounds.Around(worldBox);
        boxTransformVersion = version;
        boxShapeVersion = shapeVersion;
        BoxRevision++;
    }

    /// <summary>
    /// Counts the times the world box was worked out again. A ray cast between steps refreshes the
    /// box too, so the broadphase compares this with what it saw at its last step, not with whether
    /// its own refresh had work to do.
    /// </summary>
    internal int BoxRevision { get; private set; }

    /// <summary>The collider's shape in world space as its transform is now, worked out again only if that changed.</summary>
    internal OrientedBox CurrentWorldBox()
    {
        RefreshWorldBox();
        return worldBox;
    }

    /// <summary>The collider's shape in world space, from its object's transform as it is now.</summary>
    internal abstract OrientedBox ComputeWorldBox();

    /// <summary>For shapes to call when their size or placement on the object changes.</summary>
    protected void ShapeChanged() => shapeVersion++;

    protected internal override void OnBecameActive()
    {
        PairId = Host.Physics.NextPairId();
        ActiveForPhysics = true;
        Host.Physics.Track(this);
    }

    protected internal override void OnDeactivated() => ActiveForPhysics = false;
}
