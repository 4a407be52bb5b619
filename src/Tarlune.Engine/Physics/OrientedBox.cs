using System.Numerics;

namespace Tarlune.Engine.Physics;

/// <summary>
/// A rectangle in world space: its centre, its unit axes and its half extents along them.
/// Overlap is by separating axes; boxes that only touch along an edge do not overlap.
/// </summary>
internal readonly struct OrientedBox(Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 halfExtents)
{
    public readonly Vector2 Center = center;
    public readonly Vector2 AxisX = axisX;
    public readonly Vector2 AxisY = axisY;
    public readonly Vector2 HalfExtents = halfExtents;

    /// <summary>Half the width and height of the axis-aligned box around this one.</summary>
    public Vector2 BoundsExtents => new(
        MathF.Abs(AxisX.X) * HalfExtents.X + MathF.Abs(AxisY.X) * HalfExtents.Y,
        MathF.Abs(AxisX.Y) * HalfExtents.X + MathF.Abs(AxisY.Y) * HalfExtents.Y);

    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        var between = b.Center - a.Center;
        return !Separates(a.AxisX, between, a, b)
            && !Separates(a.AxisY, between, a, b)
            && !Separates(b.AxisX, between, a, b)
            && !Separates(b.AxisY, between, a, b);
    }

    /// <summary>
    /// Where a ray with a unit <paramref name="direction"/> first meets the box within
    /// <paramref name="maxDistance"/>. A ray that starts inside (or on the edge) meets it at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var relative = origin - Center;
        var localOrigin = new Vector2(Vector2.Dot(relative, AxisX), Vector2.Dot(relative, AxisY));
        if (MathF.Abs(localOrigin.X) <= HalfExtents.X && MathF.Abs(localOrigin.Y) <= HalfExtents.Y)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }
        var localDirection = new Vector2(Vector2.Dot(direction, AxisX), Vector2.Dot(direction, AxisY));
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        normal = Vector2.Zero;
        if (!Slab(localOrigin.X, localDirection.X, HalfExtents.X, AxisX, ref enter, ref exit, ref normal)
            || !Slab(localOrigin.Y, localDirection.Y, HalfExtents.Y, AxisY, ref enter, ref exit, ref normal)
            || enter > exit || enter < 0f || enter > maxDistance)
        {
            distance = 0f;
            return false;
        }
        distance = enter;
        return true;
    }

    private static bool Separates(Vector2 axis, Vector2 between, in OrientedBox a, in OrientedBox b)
    {
        var reachA = a.HalfExtents.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfExtents.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        var reachB = b.HalfExtents.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfExtents.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(between, axis)) >= reachA + reachB;
    }

    private static bool Slab(float origin, float direction, float half, Vector2 axis, ref float enter, ref float exit, ref Vector2 normal)
    {
        if (direction == 0f)
        {
            return MathF.Abs(origin) <= half;
        }
        var near = (-half - origin) / direction;
        var far = (half - origin) / direction;
        // Entering through the face that the ray is heading into: its normal points back at the ray.
        var face = direction > 0f ? -axis : axis;
        if (near > far)
        {
            (near, far) = (far, near);
        }
        if (near > enter)
        {
            enter = near;
            normal = face;
        }
        if (far < exit)
        {
            exit = far;
        }
        return true;
    }
}
