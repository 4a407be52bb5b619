using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Physics;

/// <summary>
/// The 2D physics of the host: integrates bodies, reports trigger entry for collider pairs that
/// begin to overlap, and answers ray casts against oriented boxes. Allocates nothing once warm.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameHost host;
    private readonly SweepAndPrune broadphase = new();
    private readonly List<BeganPair> began = new(32);
    private ActiveSet<Rigidbody2D>? bodies;
    private ActiveSet<Collider2D>? colliders;
    private HashSet<long> touching = new(256);
    private HashSet<long> touchingNext = new(256);
    private int lastPairId;

    internal PhysicsWorld(GameHost host) => this.host = host;

    /// <summary>Pairs of colliders (at least one on a body) that overlapped at the last step.</summary>
    public int TouchingPairCount => touching.Count;

    private ActiveSet<Rigidbody2D> Bodies => bodies ??= host.ActiveComponents<Rigidbody2D>();

    private ActiveSet<Collider2D> Colliders => colliders ??= host.ActiveComponents<Collider2D>();

    /// <summary>
    /// Casts a ray of <paramref name="distance"/> (may be infinite) from <paramref name="origin"/>
    /// along <paramref name="direction"/> against enabled colliders on active objects. Clears
    /// <paramref name="results"/> and fills it nearest first; a collider the ray starts in is
    /// reported at the origin with distance 0. <paramref name="ignore"/> is never reported.
    /// </summary>
    /// <returns>The number of hits.</returns>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, List<RaycastHit2D> results, Collider2D? ignore = null)
        => Cast(origin, direction, distance, filter, results, ignore, null);

    /// <summary>As the other overload, but no collider of <paramref name="ignoreBody"/> is reported.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, List<RaycastHit2D> results, Rigidbody2D ignoreBody)
    {
        ArgumentNullException.ThrowIfNull(ignoreBody);
        return Cast(origin, direction, distance, filter, results, null, ignoreBody);
    }

    /// <summary>One fixed step: integrate bodies, find overlaps, report trigger entries.</summary>
    internal void Step(float h)
    {
        var activeBodies = Bodies;
        for (var i = 0; i < activeBodies.Count; i++)
        {
            if (activeBodies[i] is { AtRest: false } body)
            {
                body.Integrate(h);
            }
        }

        broadphase.Refresh();
        FindPairs();
        DispatchBegan();
    }

    internal int NextPairId() => ++lastPairId;

    /// <summary>A body was switched on or off, added or removed.</summary>
    internal void BodiesChanged() => broadphase.BodiesChanged();

    /// <summary>A collider became active: the broadphase takes it in at once, rather than every step looking for newcomers.</summary>
    internal void Track(Collider2D collider)
    {
        if (!collider.InBroadphase)
        {
            collider.InBroadphase = true;
            broadphase.Add(collider);
        }
    }

    private void FindPairs()
    {
        var entries = broadphase.Entries;
        var count = broadphase.Count;
        for (var i = 0; i < count; i++)
        {
            ref readonly var first = ref entries[i];
            Rigidbody2D? firstBody = null;
            var firstBodyRead = false;
            for (var j = i + 1; j < count; j++)
            {
                ref readonly var second = ref entries[j];
                if (second.MinY >= first.MaxY)
                {
                    break;
                }
                if (second.MinX >= first.MaxX || first.MinX >= second.MaxX)
                {
                    continue;
                }
                if (!first.Changed && !second.Changed)
                {
                    // Nothing about either is new since the last step: neither is the pair's touching.
                    var kept = PairKey(first.PairId, second.PairId);
                    if (touching.Contains(kept))
                    {
                        touchingNext.Add(kept);
                    }
                    continue;
                }
                if (!firstBodyRead)
                {
                    firstBody = broadphase.BodyAt(first.Slot);
                    firstBodyRead = true;
                }
                var secondBody = broadphase.BodyAt(second.Slot);
                // Two static colliders never report, and a body does not touch itself.
                if ((firstBody is null && secondBody is null) || firstBody == secondBody)
                {
                    continue;
                }
                var a = broadphase.ColliderAt(first.Slot);
                var b = broadphase.ColliderAt(second.Slot);
                if (!OrientedBox.Overlap(a.WorldBox, b.WorldBox))
                {
                    continue;
                }
                var key = PairKey(first.PairId, second.PairId);
                touchingNext.Add(key);
                if ((a.IsTrigger || b.IsTrigger) && !touching.Contains(key))
                {
                    began.Add(new BeganPair(a, b, key));
                }
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
        touchingNext.Clear();
    }

    private void DispatchBegan()
    {
        // Handlers may switch colliders, disable them or deactivate objects. A pair whose collider was
        // switched off (or off and on again) by an earlier handler in this step is not reported:
        // it is no longer the pair that began.
        for (var i = 0; i < began.Count; i++)
        {
            var pair = began[i];
            var a = pair.A;
            var b = pair.B;
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || PairKey(a, b) != pair.Key)
            {
                continue;
            }
            host.DispatchTriggerEntry(a.GameObject, b);
            host.DispatchTriggerEntry(b.GameObject, a);
        }
        began.Clear();
    }

    private int Cast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, List<RaycastHit2D> results, Collider2D? ignore, Rigidbody2D? ignoreBody)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(distance >= 0f))
        {
            return 0;
        }
        var unit = direction / length;
        var all = Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var collider = all[i];
            if (collider is null || collider == ignore || (collider.IsTrigger && !filter.UseTriggers))
            {
                continue;
            }
            if (ignoreBody is not null && collider.AttachedBody == ignoreBody)
            {
                continue;
            }
            var box = collider.CurrentWorldBox();
            if (!box.Raycast(origin, unit, distance, out var hitDistance, out var normal))
            {
                continue;
            }
            var fraction = float.IsPositiveInfinity(distance) || distance == 0f ? 0f : hitDistance / distance;
            InsertByDistance(results, new RaycastHit2D(collider, origin + unit * hitDistance, normal, hitDistance, fraction));
        }
        return results.Count;
    }

    private static void InsertByDistance(List<RaycastHit2D> results, RaycastHit2D hit)
    {
        var index = results.Count;
        while (index > 0 && results[index - 1].Distance > hit.Distance)
        {
            index--;
        }
        results.Insert(index, hit);
    }

    private static long PairKey(Collider2D a, Collider2D b) => PairKey(a.PairId, b.PairId);

    private static long PairKey(int a, int b)
    {
        var low = System.Math.Min(a, b);
        var high = System.Math.Max(a, b);
        return ((long)low << 32) | (uint)high;
    }

    private readonly record struct BeganPair(Collider2D A, Collider2D B, long Key);
}
