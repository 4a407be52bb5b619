using System.Numerics;

namespace Tarlune.Engine.Physics;

/// <summary>One collider that a ray cast met.</summary>
/// <param name="Collider">The collider met.</param>
/// <param name="Point">Where the ray enters it, in world units; the origin for a ray that starts inside.</param>
/// <param name="Normal">The unit normal of the face entered; the reverse of the ray for a ray that starts inside.</param>
/// <param name="Distance">Distance from the origin to <paramref name="Point"/>.</param>
/// <param name="Fraction">Distance as a fraction of the ray's length (0 for a ray of unbounded length).</param>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedBody;
}
