using Tarlune.Engine.Rendering;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Patterns;

/// <summary>A kind of traffic car: the tile whose name patterns use for it, and the looks it may appear in.</summary>
public sealed class CarVariation
{
    public Tile? tileSample;
    public PoolObjectPrefab[] carPrefabSet = [];
}
