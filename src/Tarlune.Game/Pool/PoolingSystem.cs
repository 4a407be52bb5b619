using Tarlune.Engine.Core;

namespace Tarlune.Game.Pool;

/// <summary>
/// Named pools of copies of templates, reused instead of created and destroyed during play. The
/// first request of any name builds every kind at once; a copy is free exactly when it is inactive.
/// </summary>
public sealed class PoolingSystem : Component
{
    [EditorField] private ObjectToPool[] poolMember = [];

    private Dictionary<string, int>? indexKey;

    /// <summary>The kinds, in the order the scene lists them.</summary>
    public ObjectToPool[] PoolMember
    {
        get => poolMember;
        set => poolMember = value;
    }

    public bool IsBuilt => indexKey is not null;

    public GameObject? FindObjectByName(string name)
    {
        if (indexKey is null)
        {
            indexKey = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < poolMember.Length; i++)
            {
                poolMember[i].BuildPoolData(this);
            }
        }
        if (!indexKey.TryGetValue(name, out var index))
        {
            index = -1;
            for (var i = 0; i < poolMember.Length; i++)
            {
                if (string.Equals(poolMember[i].objectSample?.name, name, StringComparison.Ordinal))
                {
                    index = i;
                    break;
                }
            }
            if (index < 0)
            {
                return null;
            }
            indexKey[name] = index;
        }
        return poolMember[index].GetPoolObject(this);
    }

    public void ReturnObjectToPool(string name, GameObject objectReturn)
    {
        var index = indexKey is not null && indexKey.TryGetValue(name, out var found) ? found : 0;
        if (poolMember.Length > 0)
        {
            poolMember[index].ReturnPoolObject(objectReturn);
        }
        else
        {
            objectReturn.SetActive(false);
        }
    }

    public void ResetObject()
    {
        for (var i = 0; i < poolMember.Length; i++)
        {
            poolMember[i].ResetPoolObjectState();
        }
    }
}
