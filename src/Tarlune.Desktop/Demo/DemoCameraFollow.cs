using Tarlune.Engine.Core;

namespace Tarlune.Desktop.Demo;

/// <summary>Keeps the camera a fixed height ahead of the car, moving only along the road.</summary>
internal sealed class DemoCameraFollow : Component
{
    public Transform? target;
    public float offset = 3f;

    protected override void OnAfterFrame()
    {
        if (target is null)
        {
            return;
        }
        var p = Transform.LocalPosition;
        p.Y = target.Position.Y + offset;
        Transform.LocalPosition = p;
    }
}
