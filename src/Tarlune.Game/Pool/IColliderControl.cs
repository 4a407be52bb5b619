namespace Tarlune.Game.Pool;

/// <summary>Switches the colliders an object cached when it was named between passable and solid.</summary>
public interface IColliderControl
{
    void DisableAllCollider();

    void EnableAllColldier();
}
