using System.Numerics;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// One vertex of a trail's triangle strip: its world position, colour and texture coordinates
/// (u runs 0 at the newest point to 1 at the oldest, v is 0 on the left edge and 1 on the right).
/// </summary>
public readonly record struct TrailVertex(Vector2 Position, Color Color, float U, float V);
