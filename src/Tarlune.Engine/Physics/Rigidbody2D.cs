using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Physics;

/// <summary>
/// A body moved by the physics world at every fixed step h:
/// <c>v += h·F/m; v *= 1/(1 + h·drag); x += h·v</c>, and the same for rotation with torque over
/// inertia. Its pose is its object's transform, so code that moves the object moves the body.
/// Forces and torques add up until the next integration and are then cleared. No gravity and no
/// collision response: bodies pass through each other and only report touches.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float UnitSquareInertiaPerMass = 1f / 6f;

    [EditorField] private RigidbodyType2D bodyType;
    [EditorField] private float mass = 1f;
    [EditorField] private float inertiaOverride;
    [EditorField] private float drag;
    [EditorField] private float angularDrag = 0.05f;

    private Vector2 velocity;
    private float angularVelocity;
    private Vector2 force;
    private float torque;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set => bodyType = value;
    }

    /// <summary>World position: the object's transform, read and written through.</summary>
    public Vector2 Position
    {
        get => Transform.Position.Xy();
        set
        {
            var transform = Transform;
            transform.Position = new Vector3(value, transform.Position.Z);
        }
    }

    /// <summary>World rotation in degrees, counter-clockwise, not wrapped: the transform's.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    /// <summary>Above 0; 1 unless set.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be above 0 and finite");
            }
            mass = value;
        }
    }

    /// <summary>
    /// Rotational inertia about the body's position. Unless set, it comes from the body's box
    /// colliders (enabled or not, so switching a collider off does not change how the body turns):
    /// m(w² + h²)/12 for one box, boxes sharing the mass by area; a body without boxes turns like a
    /// unit square. Setting 0 returns to the value from the colliders.
    /// </summary>
    public float Inertia
    {
        get => inertiaOverride > 0f ? inertiaOverride : InertiaFromColliders();
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's inertia must be 0 or more and finite");
            }
            inertiaOverride = value;
        }
    }

    /// <summary>Linear drag, 0 or more; 0 unless set.</summary>
    public float Drag
    {
        get => drag;
        set => drag = NonNegative(value, "drag");
    }

    /// <summary>Angular drag, 0 or more; 0.05 unless set.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = NonNegative(value, "angular drag");
    }

    /// <summary>The force added since the last integration, in world space.</summary>
    public Vector2 PendingForce => force;

    /// <summary>The torque added since the last integration.</summary>
    public float PendingTorque => torque;

    /// <summary>Adds a world-space force for the next integration.</summary>
    public void AddForce(Vector2 worldForce) => force += worldForce;

    /// <summary>Adds a force given in the body's own frame: turned by its rotation.</summary>
    public void AddRelativeForce(Vector2 localForce) => force += GameMath.Rotate(localForce, Transform.Rotation);

    /// <summary>Adds a torque (counter-clockwise positive) for the next integration.</summary>
    public void AddTorque(float amount) => torque += amount;

    /// <summary>Nothing to integrate: most bodies on the road are parked traffic moved by code.</summary>
    internal bool AtRest => velocity == Vector2.Zero && angularVelocity == 0f && force == Vector2.Zero && torque == 0f;

    // Which collider belongs to which body may have changed: the broadphase looks again.
    protected internal override void OnBecameActive() => Host.Physics.BodiesChanged();

    protected internal override void OnDeactivated() => Host.Physics.BodiesChanged();

    internal void Integrate(float h)
    {
        if (AtRest)
        {
            return;
        }
        if (bodyType == RigidbodyType2D.Dynamic)
        {
            velocity += force * (h / mass);
            velocity *= 1f / (1f + h * drag);
            if (torque != 0f)
            {
                var inertia = Inertia;
                if (inertia > 0f)
                {
                    angularVelocity += h * torque / inertia * GameMath.Rad2Deg;
                }
            }
            angularVelocity *= 1f / (1f + h * angularDrag);
        }
        force = Vector2.Zero;
        torque = 0f;
        // A body at rest leaves its transform alone, so a parented one does not drift by rounding.
        if (velocity != Vector2.Zero)
        {
            var transform = Transform;
            var position = transform.Position;
            transform.Position = new Vector3(position.X + h * velocity.X, position.Y + h * velocity.Y, position.Z);
        }
        if (angularVelocity != 0f)
        {
            Transform.Rotation += h * angularVelocity;
        }
    }

    private float InertiaFromColliders()
    {
        // Boxes share the mass by area; inertia is taken about their common centroid, so a single
        // box gives m(w² + h²)/12 whatever its offset.
        var totals = default(InertiaSums);
        AddBoxes(GameObject, ref totals);
        if (totals.Area <= 0f)
        {
            return mass * UnitSquareInertiaPerMass;
        }
        var centroid = totals.WeightedCenter / totals.Area;
        var perArea = mass / totals.Area;
        return perArea * (totals.OwnMoments + totals.WeightedSquaredDistance - totals.Area * centroid.LengthSquared());
    }

    private void AddBoxes(GameObject owner, ref InertiaSums totals)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider2D { IsDestroyed: false } box)
            {
                var shape = box.ComputeWorldBox();
                var width = shape.HalfExtents.X * 2f;
                var height = shape.HalfExtents.Y * 2f;
                var area = width * height;
                var center = shape.Center - Position;
                totals.Area += area;
                totals.OwnMoments += area * (width * width + height * height) / 12f;
                totals.WeightedCenter += area * center;
                totals.WeightedSquaredDistance += area * center.LengthSquared();
            }
        }
        var transform = owner.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.GetComponent<Rigidbody2D>() is null)
            {
                AddBoxes(child, ref totals);
            }
        }
    }

    private static float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A body's {what} must be 0 or more and finite");
        }
        return value;
    }

    private struct InertiaSums
    {
        public float Area;
        public float OwnMoments;
        public Vector2 WeightedCenter;
        public float WeightedSquaredDistance;
    }
}
