/*
 * Checks how a Rigidbody2D moves in fixed steps of 0.02 s, against numbers worked out by hand.
 * Each test sets up a body in a PhysicsScene, calls Step, where one call is one physics step, and
 * reads velocity, position and rotation back. The tests cover drag, forces and torques, kinematic
 * bodies, the link to the transform, inertia from colliders, refused masses and what a copy takes
 * over. Angles and spin are in degrees throughout, though torque is worked out in radians.
 */
using System.Numerics;
using Tarlune.Engine.Physics;

namespace Tarlune.Engine.Tests.Physics;

public sealed class BodyIntegrationTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Drag_divides_velocity_by_one_plus_h_times_drag_before_moving_linear_and_angular()
    {
        using var scene = new PhysicsScene();
        var body = scene.Host.CreateObject("body").AddComponent<Rigidbody2D>();
        body.Drag = 1f;
        body.AngularDrag = 2f;
        body.Velocity = new Vector2(10f, 0f);
        body.AngularVelocity = 100f;

        // By hand, h = 0.02: v = 10/1.02, then 10/1.02²; x sums h·v. ω = 100/1.04, then 100/1.04².
        float[] velocities = [9.803922f, 9.611688f, 9.423224f];
        // The position uses the velocity already damped in the same step: 0.02 · 9.803922 =
        // 0.1960784. Moving before damping would give 0.2.
        float[] positions = [0.1960784f, 0.3883122f, 0.5767767f];
        float[] angularVelocities = [96.15385f, 92.45562f, 88.89963f];
        float[] rotations = [1.923077f, 3.772189f, 5.550182f];
        for (var step = 0; step < 3; step++)
        {
            scene.Step();
            Assert.Equal(velocities[step], body.Velocity.X, Tolerance);
            Assert.Equal(positions[step], body.Position.X, Tolerance);
            Assert.Equal(angularVelocities[step], body.AngularVelocity, Tolerance);
            Assert.Equal(rotations[step], body.Rotation, Tolerance);
        }
    }

    [Fact]
    public void Forces_and_torques_accelerate_by_mass_and_inertia_and_are_used_once()
    {
        using var scene = new PhysicsScene();
        var owner = scene.Host.CreateObject("body");
        owner.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 4f);
        var body = owner.AddComponent<Rigidbody2D>();
        body.Mass = 3f;
        // The expected spin below has no damping factor, so angular drag has to be off.
        body.AngularDrag = 0f;
        // A solid box has inertia m(w² + h²)/12, here 3 · 20 / 12 = 5, the divisor used for the
        // torque below.
        Assert.Equal(3f * (4f + 16f) / 12f, body.Inertia, Tolerance);

        // Forces add up until the step: (6, -3) over mass 3 for 0.02 s gives (0.04, -0.02).
        body.AddForce(new Vector2(6f, 0f));
        body.AddForce(new Vector2(0f, -3f));
        body.AddTorque(10f);
        scene.Step();
        // v = h·F/m; ω = h·τ/I in rad/s, reported in degrees.
        AssertClose(new Vector2(0.04f, -0.02f), body.Velocity);
        // 0.02 · 10 / 5 = 0.04 rad/s, about 2.29 degrees per second.
        Assert.Equal(0.02f * 10f / 5f * (180f / MathF.PI), body.AngularVelocity, Tolerance);
        AssertClose(new Vector2(0.0008f, -0.0004f), body.Position);
        Assert.Equal(Vector2.Zero, body.PendingForce);
        Assert.Equal(0f, body.PendingTorque);

        // A second step with nothing added must leave both speeds exactly as they were; a force
        // kept from the first step would double them.
        var velocityAfterOne = body.Velocity;
        var spinAfterOne = body.AngularVelocity;
        scene.Step();
        Assert.Equal(velocityAfterOne, body.Velocity);
        Assert.Equal(spinAfterOne, body.AngularVelocity);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }

    [Fact]
    public void A_relative_force_turns_with_the_body()
    {
        using var scene = new PhysicsScene();
        var body = scene.Host.CreateObject("body").AddComponent<Rigidbody2D>();
        // The turn comes before the force is added, so the force's local direction is read at 90°.
        // With mass 1, 50 · 0.02 gives a speed of 1.
        body.Rotation = 90f;
        body.AddRelativeForce(new Vector2(0f, 50f));
        scene.Step();
        // Local up of a body turned a quarter counter-clockwise is world left.
        Assert.Equal(-1f, body.Velocity.X, Tolerance);
        Assert.Equal(0f, body.Velocity.Y, Tolerance);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_drag_and_moves_by_its_velocity()
    {
        using var scene = new PhysicsScene();
        var body = scene.Host.CreateObject("body").AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Drag = 5f;
        body.Velocity = new Vector2(0f, 10f);
        body.AngularVelocity = 50f;
        body.AddForce(new Vector2(100f, 0f));
        body.AddTorque(100f);
        scene.Step();
        // Compared exactly, since neither drag nor force may touch a kinematic body's velocity.
        // Only the motion is integrated: 10 · 0.02 = 0.2 and 50 · 0.02 = 1 degree.
        Assert.Equal(new Vector2(0f, 10f), body.Velocity);
        Assert.Equal(50f, body.AngularVelocity);
        Assert.Equal(0.2f, body.Position.Y, Tolerance);
        Assert.Equal(1f, body.Rotation, Tolerance);
        // The force is dropped by the step rather than kept, so it cannot act later.
        Assert.Equal(Vector2.Zero, body.PendingForce);
    }

    [Fact]
    public void The_body_reads_and_writes_its_transform_including_under_a_parent()
    {
        using var scene = new PhysicsScene();
        var parent = scene.Host.CreateObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 3f);
        parent.Transform.Rotation = 90f;
        var child = scene.Host.CreateObject("child", parent.Transform);
        var body = child.AddComponent<Rigidbody2D>();
        // The child sits at the parent's origin, so the body reports the parent's world position,
        // not its own local zero.
        Assert.Equal(new Vector2(10f, 0f), body.Position);

        // Code moves the object: the body is where the object is.
        child.Transform.Position = new Vector3(4f, 5f, 3f);
        Assert.Equal(new Vector2(4f, 5f), body.Position);

        // Velocity is in world space: 50 · 0.02 moves the child from y = 5 to 6 although its
        // parent is turned by 90°. The depth of 3 must survive, as the body itself handles only X
        // and Y.
        body.Velocity = new Vector2(0f, 50f);
        scene.Step();
        Assert.Equal(4f, child.Transform.Position.X, Tolerance);
        Assert.Equal(6f, child.Transform.Position.Y, Tolerance);
        Assert.Equal(3f, child.Transform.Position.Z, Tolerance);
    }

    [Fact]
    public void Inertia_of_two_boxes_is_about_their_common_centre_and_can_be_overridden()
    {
        using var scene = new PhysicsScene();
        var owner = scene.Host.CreateObject("body");
        var left = owner.AddComponent<BoxCollider2D>();
        left.Offset = new Vector2(-1f, 0f);
        var right = scene.Host.CreateObject("wing", owner.Transform).AddComponent<BoxCollider2D>();
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var body = owner.AddComponent<Rigidbody2D>();
        body.Mass = 2f;
        // Two unit squares 2 apart, each of mass 1: 2·(1/6) + 2·1·1² about the middle.
        Assert.Equal(2f / 6f + 2f, body.Inertia, Tolerance);

        // A disabled collider still counts towards inertia, so switching one off does not change
        // how the body spins.
        left.Enabled = false;
        Assert.Equal(2f / 6f + 2f, body.Inertia, Tolerance);

        // A value set by hand replaces the computed one, and setting 0 goes back to computing it
        // from the colliders.
        body.Inertia = 7f;
        Assert.Equal(7f, body.Inertia);
        body.Inertia = 0f;
        Assert.Equal(2f / 6f + 2f, body.Inertia, Tolerance);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_above_zero_is_refused(float mass)
    {
        using var scene = new PhysicsScene();
        var body = scene.Host.CreateObject("body").AddComponent<Rigidbody2D>();
        // NaN is among the cases because a plain "mass <= 0" test is false for it. A refused value
        // leaves the old mass, 1 by default, in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void A_copy_keeps_the_configuration_and_starts_at_rest()
    {
        using var scene = new PhysicsScene();
        var original = scene.Box("car", 0f, 0f, 2f, 3f, trigger: true, body: true);
        var body = original.GetComponent<Rigidbody2D>()!;
        body.Mass = 4f;
        body.Drag = 1.5f;
        body.AngularDrag = 0.5f;
        body.BodyType = RigidbodyType2D.Kinematic;
        // Set to something other than zero so that a copy carrying the motion along would show.
        body.Velocity = new Vector2(3f, 3f);
        original.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0.5f, 0.25f);

        var copy = scene.Host.Instantiate(original);
        var copiedBody = copy.GetComponent<Rigidbody2D>()!;
        var copiedBox = copy.GetComponent<BoxCollider2D>()!;
        Assert.Equal((4f, 1.5f, 0.5f, RigidbodyType2D.Kinematic), (copiedBody.Mass, copiedBody.Drag, copiedBody.AngularDrag, copiedBody.BodyType));
        // Velocity belongs to the running state, not to the configuration, so the copy starts with
        // none.
        Assert.Equal(Vector2.Zero, copiedBody.Velocity);
        Assert.Equal((new Vector2(2f, 3f), new Vector2(0.5f, 0.25f), true), (copiedBox.Size, copiedBox.Offset, copiedBox.IsTrigger));
    }
}
