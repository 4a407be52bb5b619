using Tarlune.Engine.Core;

namespace Tarlune.Engine.Rendering;

/// <summary>Lays a strip of points behind its moving transform.</summary>
public sealed class TrailRenderer : Component
{
    internal void Sample(float time) => _ = time;
}
