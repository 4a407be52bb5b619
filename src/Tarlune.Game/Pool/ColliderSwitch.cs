using Tarlune.Engine.Physics;

namespace Tarlune.Game.Pool;

/// <summary>The one way pooled objects switch their cached colliders between passable and solid.</summary>
internal static class ColliderSwitch
{
    public static void SetTrigger(Collider2D[] colliders, bool isTrigger)
    {
        for (var i = 0; i < colliders.Length; i++)
        {
            colliders[i].IsTrigger = isTrigger;
        }
    }
}
