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

    /// <summary>The world box as of the last physics step.</summary>
    internal OrientedBox WorldBox { get; private set; }

    // Broadphase bookkeeping of the world that owns this collider.
    internal bool InBroadphase { get; set; }

    internal int SeenInStep { get; set; }

    internal OrientedBox RefreshWorldBox() => WorldBox = ComputeWorldBox();

    /// <summary>The collider's shape in world space, from its object's transform as it is now.</summary>
    internal abstract OrientedBox ComputeWorldBox();

    protected internal override void OnBecameActive() => PairId = Host.Physics.NextPairId();
}
