using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Physics;

/// <summary>
/// A rectangle of <see cref="Size"/> centred at <see cref="Offset"/> in its object's local space;
/// it turns with the object's rotation and scales with its lossy scale.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    [EditorField] private Vector2 size = Vector2.One;
    [EditorField] private Vector2 offset;

    // The last rotation's axes: most colliders never turn, so the sine and cosine are rarely redone.
    private float axesRotation;
    private Vector2 axisX = Vector2.UnitX;
    private Vector2 axisY = Vector2.UnitY;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the box in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    internal override OrientedBox ComputeWorldBox()
    {
        var transform = Transform;
        var rotation = transform.Rotation;
        if (rotation != axesRotation)
        {
            var (sin, cos) = ExactTrig.SinCosDegrees(rotation);
            axisX = new Vector2(cos, sin);
            axisY = new Vector2(-sin, cos);
            axesRotation = rotation;
        }
        var scale = transform.LossyScale;
        Vector2 center;
        if (offset == Vector2.Zero)
        {
            center = transform.Position.Xy();
        }
        else if (transform.Parent is null)
        {
            center = transform.LocalPosition.Xy() + axisX * (offset.X * scale.X) + axisY * (offset.Y * scale.Y);
        }
        else
        {
            center = transform.TransformPoint(new Vector3(offset, 0f)).Xy();
        }
        var half = new Vector2(MathF.Abs(size.X * scale.X) * 0.5f, MathF.Abs(size.Y * scale.Y) * 0.5f);
        return new OrientedBox(center, axisX, axisY, half);
    }
}
