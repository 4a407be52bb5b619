/*
 * Checks which boxes a ray through the physics world reports, in what order, and with what
 * distance, point and normal. Each test lays out boxes in a PhysicsScene and casts rays into the
 * shared hits list, which every cast clears and fills again, so results must be read before the
 * next cast. Names turns the list into object names to check content and order together.
 */
using System.Numerics;
using Tarlune.Engine.Physics;

namespace Tarlune.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const float Tolerance = 1e-4f;
    private readonly List<RaycastHit2D> hits = [];

    [Fact]
    public void Hits_come_nearest_first_and_triggers_only_with_a_filter_that_asks_for_them()
    {
        using var scene = new PhysicsScene();
        scene.Box("far", 8f, 0f);
        scene.Box("sensor", 2f, 0f, trigger: true);
        scene.Box("near", 5f, 0f, 2f, 2f);
        var world = scene.Host.Physics;

        Assert.Equal(2, world.Raycast(Vector2.Zero, new Vector2(3f, 0f), 20f, default, hits));
        Assert.Equal(["near", "far"], Names());
        // The box is 2 wide around x = 5, so its near face is at 4. The direction (3, 0) does not
        // stretch distances: 4 of a length of 20 gives the fraction 0.2.
        var near = hits[0];
        Assert.Equal(4f, near.Distance, Tolerance);
        Assert.Equal(0.2f, near.Fraction, Tolerance);
        Assert.Equal(new Vector2(4f, 0f), near.Point);
        Assert.Equal(new Vector2(-1f, 0f), near.Normal);

        Assert.Equal(3, world.Raycast(Vector2.Zero, Vector2.UnitX, 20f, ContactFilter2D.IncludingTriggers, hits));
        Assert.Equal(["sensor", "near", "far"], Names());

        // Too short to reach, and the list is cleared rather than appended to.
        Assert.Equal(0, world.Raycast(Vector2.Zero, Vector2.UnitX, 1f, ContactFilter2D.IncludingTriggers, hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void A_rotated_box_is_met_on_its_slanted_face()
    {
        using var scene = new PhysicsScene();
        // A unit square turned by 45° reaches √½ ≈ 0.7071 from its centre, so its bounds begin at
        // x ≈ 4.293. The last ray runs at y = 0.68 and ends at x = 4.35, inside those bounds but
        // short of the face, which lies at x ≈ 4.973 at that height.
        scene.Box("diamond", 5f, 0f, rotation: 45f);

        Assert.Equal(1, scene.Host.Physics.Raycast(new Vector2(0f, 0.2f), Vector2.UnitX, 10f, default, hits));
        var half = MathF.Sqrt(0.5f);
        // The lower-left face of the diamond runs from (5 - √½, 0) up to (5, √½).
        Assert.Equal(5f - half + 0.2f, hits[0].Point.X, Tolerance);
        // The ray runs above the centre, so the normal of the face it meets points left and up.
        Assert.Equal(-half, hits[0].Normal.X, Tolerance);
        Assert.Equal(half, hits[0].Normal.Y, Tolerance);

        // Past the corner of its bounds but outside the diamond itself.
        Assert.Equal(0, scene.Host.Physics.Raycast(new Vector2(0f, 0.68f), Vector2.UnitX, 4.35f, default, hits));
    }

    [Fact]
    public void A_crash_probe_from_the_corner_of_its_own_box_skips_that_box_but_reports_a_box_overlapping_the_corner()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", 0f, 0f, 1f, 2f, body: true);
        var roof = scene.Host.CreateObject("roof", car.Transform);
        // The roof spans y from 0 to 1 and shares the car's top right corner, while the truck,
        // from (0.4, 0.6) to (1.4, 1.6), has that corner inside it.
        roof.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        roof.AddComponent<BoxCollider2D>();
        scene.Box("truck", 0.9f, 1.1f);
        var world = scene.Host.Physics;
        var corner = new Vector2(0.5f, 1f);
        var down = new Vector2(0f, -1f);

        // Unexcluded, a ray started inside reports each box at the origin.
        Assert.Equal(3, world.Raycast(corner, down, 2f, default, hits));
        Assert.All(hits, hit => Assert.Equal((0f, corner), (hit.Distance, hit.Point)));

        // Excluding a collider drops that box alone, so the roof on the same car is still
        // reported.
        Assert.Equal(2, world.Raycast(corner, down, 2f, default, hits, car.GetComponent<BoxCollider2D>()));
        Assert.Equal(["roof", "truck"], Names());

        // Excluding the body drops every collider attached to it, here both the car's box and the
        // roof on the child object.
        Assert.Equal(1, world.Raycast(corner, down, 2f, default, hits, car.GetComponent<Rigidbody2D>()!));
        Assert.Equal("truck", hits[0].Collider.GameObject.Name);
        Assert.Equal(0f, hits[0].Distance);
        // A ray that starts inside crosses no face, so the normal is the reverse of its direction.
        Assert.Equal(-down, hits[0].Normal);
    }

    [Fact]
    public void Rays_ignore_disabled_colliders_and_inactive_objects_and_degenerate_rays_report_nothing()
    {
        using var scene = new PhysicsScene();
        scene.Box("off", 2f, 0f).GetComponent<BoxCollider2D>()!.Enabled = false;
        scene.Box("hidden", 4f, 0f).SetActive(false);
        scene.Box("wall", 6f, 0f);
        var world = scene.Host.Physics;

        Assert.Equal(1, world.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, default, hits));
        Assert.Equal("wall", hits[0].Collider.GameObject.Name);
        // The wall is met at 5.5, but any finite distance over an infinite length is a fraction of
        // 0.
        Assert.Equal(0f, hits[0].Fraction);

        // A zero direction, a negative length and a NaN length each give no hits rather than an
        // exception.
        Assert.Equal(0, world.Raycast(Vector2.Zero, Vector2.Zero, 10f, default, hits));
        Assert.Equal(0, world.Raycast(Vector2.Zero, Vector2.UnitX, -1f, default, hits));
        Assert.Equal(0, world.Raycast(Vector2.Zero, Vector2.UnitX, float.NaN, default, hits));
    }

    /// <summary>
    /// Keeps the order of the hits, so comparing with a list of names also checks nearest first.
    /// </summary>
    private List<string> Names()
    {
        var names = new List<string>();
        foreach (var hit in hits)
        {
            names.Add(hit.Collider.GameObject.Name);
        }
        return names;
    }
}
