/*
 * Keeps the copies of one template for reuse, so that a request makes a new object only when no
 * idle copy is left. BuildPoolData must run before GetPoolObject, since it creates the list the
 * search walks. A copy's own active flag is the only record of whether it is in use: handing out
 * sets it, returning clears it, and copies stay in the list throughout.
 */
using Tarlune.Engine.Core;

namespace Tarlune.Game.Pool;

/// <summary>One kind of the pool: its template, how many copies to make first, and every copy made.</summary>
public sealed class ObjectToPool
{
    public PoolObjectPrefab? objectSample;
    public int minimumNumberRequire = 1;
    public bool expandable = true;
    public bool autoRememberName;

    private List<GameObject>? pool;

    /// <summary>Every copy made for this kind, oldest first; null until the pool is built.</summary>
    public IReadOnlyList<GameObject>? Copies => pool;

    public void BuildPoolData(PoolingSystem poolInstance)
    {
        // Room for growth: a minimum of 1 gives capacity 4, a minimum of 5 gives 10.
        pool = new List<GameObject>(System.Math.Max(4, minimumNumberRequire * 2));
        for (var i = 0; i < minimumNumberRequire; i++)
        {
            MakeCopy(poolInstance, deactivate: true);
        }
    }

    /// <summary>
    /// Hands out the oldest inactive copy; null means that all are active and the kind may not
    /// expand.
    /// </summary>
    public GameObject? GetPoolObject(PoolingSystem poolInstance)
    {
        var copies = pool!;
        for (var i = 0; i < copies.Count; i++)
        {
            var candidate = copies[i];
            if (!candidate.ActiveSelf)
            {
                HandOut(candidate);
                return candidate;
            }
        }
        return ExpandPool(poolInstance);
    }

    public void ReturnPoolObject(GameObject poolObject) => poolObject.SetActive(false);

    public void ResetPoolObjectState()
    {
        if (pool is null)
        {
            return;
        }
        for (var i = 0; i < pool.Count; i++)
        {
            var copy = pool[i];
            var effect = copy.GetComponent<ISelfDestroyEffect>();
            if (effect is not null)
            {
                effect.Reset();
            }
            else
            {
                copy.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The new copy joins the list too, so growth is permanent.
    /// </summary>
    private GameObject? ExpandPool(PoolingSystem poolInstance)
    {
        if (!expandable)
        {
            return null;
        }
        // Left active because HandOut activates it straight away.
        var copy = MakeCopy(poolInstance, deactivate: false);
        HandOut(copy);
        return copy;
    }

    private GameObject MakeCopy(PoolingSystem poolInstance, bool deactivate)
    {
        var template = objectSample?.prefab ?? throw new InvalidOperationException($"The pool kind \"{objectSample?.name}\" has no template");
        var copy = poolInstance.Host.Instantiate(template);
        if (deactivate)
        {
            copy.SetActive(false);
        }
        pool!.Add(copy);
        if (autoRememberName)
        {
            // Comes before HandOut's Active call, so an effect knows its name and pool by then.
            copy.GetComponent<ISelfDestroyEffect>()?.AssignName(objectSample!.name, poolInstance);
        }
        return copy;
    }

    private static void HandOut(GameObject copy)
    {
        copy.SetActive(true);
        copy.GetComponent<ISelfDestroyEffect>()?.Active();
    }
}
