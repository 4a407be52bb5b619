using Tarlune.Engine.Core;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// Something to draw in the world: a <see cref="SpriteRenderer"/>, <see cref="TrailRenderer"/> or
/// <see cref="Tilemap"/>, with the keys it is sorted by.
/// </summary>
public readonly record struct WorldDrawItem(Component Drawable, int SortingLayer, int SortingOrder, float Depth, int Sequence);
