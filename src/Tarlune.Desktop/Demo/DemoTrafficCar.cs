using Tarlune.Engine.Core;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Demo;

/// <summary>A traffic car of the demo: drives up its lane at its own speed and reappears ahead once far behind the view.</summary>
internal sealed class DemoTrafficCar : Component
{
    public float speed = 5f;
    public int lane;
    public float length = 1.3f;

    /// <summary>Set by the driver when the player's car goes by.</summary>
    [RuntimeState]
    public bool passed;

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        p.Y += speed * Host.Time.DeltaTime;
        Transform.LocalPosition = p;
    }

    /// <summary>Puts the car in a lane at a height, as a fresh car.</summary>
    public void PlaceAt(int newLane, float y)
    {
        lane = newLane;
        passed = false;
        Transform.LocalPosition = new System.Numerics.Vector3(RoadGeometry.LaneCentre(newLane), y, 0f);
    }
}
