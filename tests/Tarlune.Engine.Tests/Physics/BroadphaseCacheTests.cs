/*
 * Compares the physics world's touching pairs with a plain check of every pair, over many steps of
 * random changes. Boxes are moved, turned, resized, scaled, put under other parents, or have their
 * bodies switched on and off; then the scene takes a step. Touching works out the expected pairs
 * from the current transforms, and the test compares their number with the host's count and the
 * newly begun ones with the trigger entries logged. The set from each step becomes the baseline
 * for the next.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Physics;

namespace Tarlune.Engine.Tests.Physics;

/// <summary>
/// The broadphase keeps world boxes and bodies from step to step and works them out again only
/// when something changed: every way a box or its body can change must still reach the pairs.
/// </summary>
public sealed class BroadphaseCacheTests
{
    [Fact]
    public void Over_many_steps_of_moves_parents_new_sizes_and_bodies_switched_the_pairs_are_those_checking_every_pair_finds()
    {
        using var scene = new PhysicsScene();
        // A fixed seed repeats the same run, so a failure can be reproduced. Adding, removing or
        // reordering a draw changes everything after it.
        var random = new Random(11);
        var colliders = new List<BoxCollider2D>();
        var carriers = new List<GameObject>();
        for (var i = 0; i < 8; i++)
        {
            var carrier = scene.Host.CreateObject($"carrier{i}");
            carrier.Transform.Position = new Vector3(random.Next(5) - 2, i * 6f, 0f);
            // Half of the carriers have a body, so a box put under one can gain a body from its
            // parent, and a box under the others cannot.
            if (i % 2 == 0)
            {
                carrier.AddComponent<Rigidbody2D>();
            }
            carriers.Add(carrier);
        }
        for (var i = 0; i < 120; i++)
        {
            // Boxes stand near five columns, x from -2 to 2 with up to 0.3 of jitter, within 50
            // units of height, so that many are close enough to meet.
            var box = scene.Box($"c{i}", random.Next(5) - 2 + (float)random.NextDouble() * 0.6f - 0.3f, (float)random.NextDouble() * 50f,
                0.6f + (float)random.NextDouble() * 0.6f, 1f + (float)random.NextDouble() * 1.5f,
                trigger: i % 2 == 0, body: i % 3 != 0, rotation: (float)random.NextDouble() * 40f - 20f);
            colliders.Add(box.GetComponent<BoxCollider2D>()!);
        }
        var before = new HashSet<(BoxCollider2D, BoxCollider2D)>();
        scene.Step();
        before = Touching(colliders);

        for (var step = 0; step < 40; step++)
        {
            // Several changes come before one step and may hit the same box twice, so the world
            // has to cope with changes piling up between steps.
            for (var change = 0; change < 6; change++)
            {
                var box = colliders[random.Next(colliders.Count)];
                var transform = box.Transform;
                switch (random.Next(6))
                {
                    case 0:
                        transform.Position += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 4f - 2f, 0f);
                        break;
                    case 1:
                        transform.Rotation += (float)random.NextDouble() * 30f;
                        break;
                    case 2:
                        box.Size = new Vector2(0.5f + (float)random.NextDouble(), 0.8f + (float)random.NextDouble() * 2f);
                        break;
                    case 3:
                        // Under a carrier (a body or not), keeping its place, or back to the top.
                        transform.SetParent(random.Next(3) == 0 ? null : carriers[random.Next(carriers.Count)].Transform, worldPositionStays: true);
                        break;
                    case 4:
                        // A box without a body of its own is left alone; its turn passes with no
                        // change.
                        if (box.GameObject.GetComponent<Rigidbody2D>() is { } body)
                        {
                            body.Enabled = !body.Enabled;
                        }
                        break;
                    default:
                        transform.LocalScale = new Vector3(0.6f + (float)random.NextDouble(), 0.6f + (float)random.NextDouble(), 1f);
                        break;
                }
            }
            // The carriers move their children along without touching the children's transforms.
            var carrierMoved = carriers[random.Next(carriers.Count)].Transform;
            // Children must be noticed as moved too, though only the parent's position was
            // written.
            carrierMoved.Position += new Vector3(0f, (float)random.NextDouble() * 3f - 1.5f, 0f);

            var entriesBefore = scene.Entries.Count;
            scene.Step();
            var now = Touching(colliders);
            Assert.Equal(now.Count, scene.Host.Physics.TouchingPairCount);
            var began = 0;
            foreach (var pair in now)
            {
                // A pair that has just begun to touch logs two entries, one from each box, if at
                // least one of them is a trigger; two solid boxes log none. Pairs that were
                // already touching must add nothing.
                if (!before.Contains(pair) && (pair.Item1.IsTrigger || pair.Item2.IsTrigger))
                {
                    began += 2;
                }
            }
            Assert.Equal(began, scene.Entries.Count - entriesBefore);
            before = now;
        }
    }

    /// <summary>Every pair touching now, checked pair by pair from the transforms as they are.</summary>
    private static HashSet<(BoxCollider2D, BoxCollider2D)> Touching(List<BoxCollider2D> colliders)
    {
        var pairs = new HashSet<(BoxCollider2D, BoxCollider2D)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                // A disabled body counts as no body at all, so its boxes can pair only with boxes
                // that have an enabled one.
                var bodyA = a.AttachedBody is { Enabled: true } x ? x : null;
                var bodyB = b.AttachedBody is { Enabled: true } y ? y : null;
                // Left out are pairs without an enabled body, pairs sharing one body, such as two
                // bodiless boxes under the same carrier, and boxes that do not overlap.
                if ((bodyA is null && bodyB is null) || bodyA == bodyB || !OrientedBox.Overlap(a.ComputeWorldBox(), b.ComputeWorldBox()))
                {
                    continue;
                }
                // The box earlier in the list comes first, so the same two boxes give an equal
                // tuple at every step and can be looked up in the earlier set.
                pairs.Add((a, b));
            }
        }
        return pairs;
    }
}
