using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Demo;

/// <summary>Keeps a few road segments stacked under the camera: one that falls well behind moves to the front.</summary>
internal sealed class DemoRoad : Component
{
    public Camera? view;
    public List<Transform> segments = [];

    protected override void OnAfterFrame()
    {
        if (view is null || segments.Count == 0)
        {
            return;
        }
        var cameraY = view.Transform.Position.Y;
        var span = segments.Count * RoadGeometry.SegmentSpacing;
        for (var i = 0; i < segments.Count; i++)
        {
            var p = segments[i].LocalPosition;
            if (cameraY - p.Y > RoadGeometry.SegmentSpacing)
            {
                p.Y += span;
                segments[i].LocalPosition = p;
            }
        }
    }
}
