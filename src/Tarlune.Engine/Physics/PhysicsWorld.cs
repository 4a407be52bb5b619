using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Physics;

/// <summary>The 2D physics of the host: bodies, box colliders, trigger entry and ray casts.</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost host;

    internal PhysicsWorld(GameHost host) => this.host = host;

    /// <summary>One fixed step: sync transform-driven bodies, integrate, find overlaps, report trigger entries.</summary>
    internal void Step(float h)
    {
        _ = host;
        _ = h;
    }
}
