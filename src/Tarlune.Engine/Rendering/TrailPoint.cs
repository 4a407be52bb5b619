using System.Numerics;

namespace Tarlune.Engine.Rendering;

/// <summary>One point of a trail: where it was laid, and the game time at which it was laid.</summary>
public readonly record struct TrailPoint(Vector3 Position, float BirthTime);
