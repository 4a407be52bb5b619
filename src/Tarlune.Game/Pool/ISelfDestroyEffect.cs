namespace Tarlune.Game.Pool;

/// <summary>A pooled copy that is told its pool, hears when it is handed out, and returns itself.</summary>
public interface ISelfDestroyEffect
{
    void AssignName(string name, PoolingSystem pool);

    /// <summary>Leaves the copy returned (inactive) and ready for reuse.</summary>
    void Reset();

    void Active();
}
