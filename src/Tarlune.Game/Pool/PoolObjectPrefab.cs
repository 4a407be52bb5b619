using Tarlune.Engine.Core;

namespace Tarlune.Game.Pool;

/// <summary>A pooled kind: the key clients ask for and the template that is copied.</summary>
public sealed class PoolObjectPrefab
{
    public string name = "";

    /// <summary>Kept inactive by the scene so that it never plays itself.</summary>
    public GameObject? prefab;
}
