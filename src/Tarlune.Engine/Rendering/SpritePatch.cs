using Tarlune.Engine.Math;

namespace Tarlune.Engine.Rendering;

/// <summary>
/// One piece of a drawn sprite: the texture pixels it takes (origin at the texture's bottom-left)
/// and where they land in the world.
/// </summary>
public readonly record struct SpritePatch(Rect Source, WorldQuad Target);
