namespace Tarlune.Engine.Physics;

/// <summary>The axis-aligned box around a collider's world box: what the broadphase sorts and sweeps.</summary>
internal readonly record struct WorldBounds(float MinX, float MaxX, float MinY, float MaxY)
{
    public static WorldBounds Around(in OrientedBox box)
    {
        var extents = box.BoundsExtents;
        return new WorldBounds(box.Center.X - extents.X, box.Center.X + extents.X, box.Center.Y - extents.Y, box.Center.Y + extents.Y);
    }
}
