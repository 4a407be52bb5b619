using System.Numerics;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// Where the corners of a picture land in the world, named after the corner of the picture that goes
/// there: a flipped sprite swaps them, so a drawer maps texture corners to these points as they stand.
/// </summary>
public readonly record struct WorldQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft);
