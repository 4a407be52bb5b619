using System.Numerics;
using Tarlune.Engine.Physics;

namespace Tarlune.Engine.Tests.Physics;

public sealed class TriggerEntryTests
{
    [Fact]
    public void Entry_is_reported_once_per_overlap_start_on_both_objects_and_again_after_separation()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", 0f, 0f, body: true);
        scene.Box("cone", 0f, 3f, trigger: true);
        var body = car.GetComponent<Rigidbody2D>()!;

        body.Velocity = new Vector2(0f, 50f);
        scene.Step(2);
        // One unit per step: after two steps the boxes only share an edge.
        Assert.Empty(scene.Entries);
        scene.Step();
        Assert.Equal(["car<cone", "cone<car"], scene.Entries);

        // Staying inside reports nothing more.
        body.Velocity = Vector2.Zero;
        scene.Step(3);
        Assert.Equal(2, scene.Entries.Count);

        car.Transform.Position = new Vector3(0f, -5f, 0f);
        scene.Step();
        car.Transform.Position = new Vector3(0f, 2.6f, 0f);
        scene.Step();
        Assert.Equal(["car<cone", "cone<car", "car<cone", "cone<car"], scene.Entries);
    }

    [Fact]
    public void A_ray_cast_between_steps_does_not_hide_a_move_from_the_next_step()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", 0f, 0f, body: true);
        scene.Box("cone", 0f, 3f, trigger: true);
        scene.Step();

        // The ray brings the moved car's box up to date before the step looks at it.
        car.Transform.Position = new Vector3(0f, 2.6f, 0f);
        scene.Host.Physics.Raycast(new Vector2(-5f, 2.6f), Vector2.UnitX, 10f, default, []);
        scene.Step();

        Assert.Equal(["car<cone", "cone<car"], scene.Entries);
    }

    [Theory]
    [InlineData(false, true, false, false, false)] // two solids
    [InlineData(false, true, false, true, false)] // two solids, both on bodies
    [InlineData(true, false, true, false, false)] // two static triggers
    [InlineData(true, false, false, false, false)] // static trigger on static solid
    [InlineData(false, true, true, false, true)] // body into a static trigger
    [InlineData(true, true, false, false, true)] // trigger body over a static solid
    [InlineData(true, true, true, false, true)] // two triggers, one with a body
    [InlineData(true, true, true, true, true)] // two triggers on bodies
    public void Entry_needs_a_trigger_and_a_body(bool firstTrigger, bool firstBody, bool secondTrigger, bool secondBody, bool reported)
    {
        using var scene = new PhysicsScene();
        scene.Box("a", 0f, 0f, trigger: firstTrigger, body: firstBody);
        scene.Box("b", 0.5f, 0.5f, trigger: secondTrigger, body: secondBody);
        scene.Step();
        Assert.Equal(reported ? 2 : 0, scene.Entries.Count);
    }

    [Fact]
    public void Switching_a_collider_between_solid_and_trigger_while_overlapping_does_not_report_again()
    {
        using var scene = new PhysicsScene();
        scene.Box("car", 0f, 0f, body: true);
        var obstacle = scene.Box("truck", 0f, 0.5f, trigger: true, body: true).GetComponent<BoxCollider2D>()!;
        scene.Step();
        Assert.Equal(2, scene.Entries.Count);

        obstacle.IsTrigger = false;
        scene.Step();
        obstacle.IsTrigger = true;
        scene.Step(2);
        Assert.Equal(2, scene.Entries.Count);
    }

    [Fact]
    public void Disabling_a_collider_or_deactivating_its_object_ends_its_pairs_even_between_two_steps()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", 0f, 0f, body: true);
        var cone = scene.Box("cone", 0f, 0.5f, trigger: true);
        scene.Step();
        Assert.Equal(2, scene.Entries.Count);

        var collider = car.GetComponent<BoxCollider2D>()!;
        collider.Enabled = false;
        scene.Step();
        Assert.Equal(2, scene.Entries.Count);
        collider.Enabled = true;
        scene.Step();
        Assert.Equal(4, scene.Entries.Count);

        // A pooled object returned and handed out again with no step in between.
        cone.SetActive(false);
        cone.SetActive(true);
        scene.Step();
        Assert.Equal(6, scene.Entries.Count);
    }

    [Fact]
    public void Boxes_whose_bounds_meet_but_whose_rotated_sides_do_not_are_not_touching()
    {
        using var scene = new PhysicsScene();
        scene.Box("diamond", 0f, 0f, trigger: true, rotation: 45f);
        var car = scene.Box("car", 1.05f, 1.05f, body: true);
        scene.Step();
        Assert.Empty(scene.Entries);

        car.Transform.Position = new Vector3(0.95f, 0.2f, 0f);
        scene.Step();
        Assert.Equal(2, scene.Entries.Count);
    }

    [Fact]
    public void Boxes_that_only_share_an_edge_do_not_touch()
    {
        using var scene = new PhysicsScene();
        scene.Box("car", 0f, 0f, body: true);
        scene.Box("next", 0f, 1f, trigger: true);
        scene.Step();
        Assert.Empty(scene.Entries);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", 0f, 0f, trigger: true, body: true);
        var bumper = scene.Host.CreateObject("bumper", car.Transform).AddComponent<BoxCollider2D>();
        bumper.IsTrigger = true;
        scene.Step();
        Assert.Empty(scene.Entries);
    }

    [Fact]
    public void Handlers_that_switch_off_colliders_during_dispatch_stop_later_entries_of_those_colliders()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", 0f, 0f, body: true);
        var carCollider = car.GetComponent<BoxCollider2D>()!;
        var first = scene.Box("first", 0f, 0.6f, trigger: true, body: true);
        var second = scene.Box("second", 0f, -0.6f, trigger: true, body: true);
        var handled = 0;
        car.GetComponent<EntryLog>()!.OnEntry = other =>
        {
            // The crash handling: obstacle solid and back, own collider off, obstacle's object gone.
            var obstacle = other.GameObject.GetComponent<BoxCollider2D>()!;
            obstacle.IsTrigger = false;
            obstacle.IsTrigger = true;
            carCollider.Enabled = false;
            other.GameObject.SetActive(false);
            handled++;
        };

        scene.Step();
        Assert.Equal(1, handled);
        // The obstacle below comes first along the road; its pair reaches both objects, and the car's
        // handler then ends the car's pair with the obstacle above before it is reported.
        Assert.Equal(["second<car", "car<second"], scene.Entries);
        Assert.Equal(0, scene.Host.ExceptionsLogged);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        scene.Step();
        Assert.Equal(2, scene.Entries.Count);
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_that_checking_every_pair_finds()
    {
        using var scene = new PhysicsScene();
        var random = new Random(7);
        var colliders = new List<BoxCollider2D>();
        for (var i = 0; i < 200; i++)
        {
            var lane = random.Next(5) - 2;
            var box = scene.Box($"c{i}", lane + (float)random.NextDouble() * 0.6f - 0.3f, (float)random.NextDouble() * 120f,
                0.6f + (float)random.NextDouble() * 0.6f, 1f + (float)random.NextDouble() * 1.5f,
                trigger: i % 2 == 0, body: i % 3 != 0, rotation: (float)random.NextDouble() * 40f - 20f);
            colliders.Add(box.GetComponent<BoxCollider2D>()!);
        }
        scene.Step();

        var expected = 0;
        var expectedEntries = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                if ((a.AttachedBody is null && b.AttachedBody is null) || !OrientedBox.Overlap(a.ComputeWorldBox(), b.ComputeWorldBox()))
                {
                    continue;
                }
                expected++;
                expectedEntries += a.IsTrigger || b.IsTrigger ? 2 : 0;
            }
        }
        Assert.True(expected > 20, $"the layout should overlap a fair amount, got {expected}");
        Assert.Equal(expected, scene.Host.Physics.TouchingPairCount);
        Assert.Equal(expectedEntries, scene.Entries.Count);
    }
}
