using System.Numerics;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui;

/// <summary>
/// The frame a rectangle's children lay out in: the rectangle itself in its own coordinates, and the
/// per-axis scale and offset that take those coordinates to canvas units.
/// </summary>
internal readonly record struct UiSpace(Rect Layout, Vector2 Scale, Vector2 Offset)
{
    public Vector2 ToCanvas(Vector2 local) => Offset + Scale * local;

    public Rect ToCanvas(Rect local)
    {
        var a = ToCanvas(new Vector2(local.X, local.Y));
        var b = ToCanvas(new Vector2(local.XMax, local.YMax));
        // A negative scale mirrors the rectangle; keep its corner at the lower left.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
