/*
 * Handles the car's trigger contacts and puts the car back for a new run. A contact is first
 * debounced per collider; in immortal mode it then only flashes and raises the collide event.
 * Otherwise two raycasts down the car's sides choose the torque and push, after which control is
 * cut and the event raised. Reset undoes what DisableCar set and clears the steering state that
 * OnFrame and OnPhysicsStep carry between frames.
 */
using System.Numerics;
using Tarlune.Engine.Math;
using Tarlune.Engine.Physics;
using Tarlune.Game.Audio;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Vehicles;

public sealed partial class CarController
{
    /// <summary>Seconds during which the same collider touching again is ignored.</summary>
    public const float TouchDebounceSeconds = 2f;

    protected override void OnTriggerEntry(Collider2D other)
    {
        var key = other.InstanceId;
        var now = Host.Time.Time;
        // The window runs from the last accepted touch, since ignored ones don't renew it: after
        // one at 10.0 s, 11.5 s is ignored and 12.1 s counts.
        if (lastTimeCollide.TryGetValue(key, out var last) && now - last <= TouchDebounceSeconds)
        {
            return;
        }
        lastTimeCollide[key] = now;

        if (immortalMode)
        {
            anim?.SetTrigger("Flash");
            RaiseOnCollide();
            return;
        }

        var obstacle = other.GameObject.GetComponent<IColliderControl>();
        obstacle?.EnableAllColldier();

        var body = rigid!;
        var theta = body.Rotation;
        var p = body.Position;
        var fwd = GameMath.Rotate(Vector2.UnitY, theta);
        Vector2? push = null;

        // The ray starts at the front corner and runs back one box length. With no offset or
        // rotation, size (1, 2) and the car at (3, 10), it goes from (3.5, 11) to (3.5, 9); a hit
        // above y 10 gives positive torque.
        var rightCorner = p + GameMath.Rotate(new Vector2(boxOffset.X + boxSize.X * 0.5f, boxOffset.Y + boxSize.Y * 0.5f), theta);
        if (Probe(rightCorner, -fwd, out var rightPoint))
        {
            body.AddTorque(rightPoint.Y > p.Y ? crashRotatePower : -crashRotatePower);
            push = new Vector2(-1f, 0f);
        }
        else
        {
            var leftCorner = p + GameMath.Rotate(new Vector2(boxOffset.X - boxSize.X * 0.5f, boxOffset.Y + boxSize.Y * 0.5f), theta);
            if (Probe(leftCorner, -fwd, out var leftPoint))
            {
                body.AddTorque(leftPoint.Y > p.Y ? -crashRotatePower : crashRotatePower);
                push = new Vector2(1f, 0f);
            }
            else
            {
                // An obstacle without a body of its own is placed by its collider.
                var obstacleY = other.AttachedBody?.Position.Y ?? other.Transform.Position.Y;
                // With neither side hit, only an obstacle level with the car or behind it pushes
                // the car forward; one ahead adds no force.
                if (!(obstacleY > p.Y))
                {
                    push = new Vector2(0f, 1f);
                }
            }
        }
        if (push is { } direction)
        {
            body.AddRelativeForce(direction * crashForcePower);
        }

        // Control is cut before the event is raised, so its handlers already find the car
        // disabled.
        DisableCar();
        SoundController.instance?.PlaySingle(finishSfx);
        obstacle?.DisableAllCollider();
        RaiseOnCollide();
    }

    private bool Probe(Vector2 origin, Vector2 direction, out Vector2 point)
    {
        var count = rigid is null
            ? Host.Physics.Raycast(origin, direction, boxSize.Y, filter, hit, ownBox)
            : Host.Physics.Raycast(origin, direction, boxSize.Y, filter, hit, rigid);
        point = count > 0 ? hit[0].Point : default;
        return count > 0;
    }

    private void DisableCar()
    {
        allowPlayerControl = false;
        if (ownBox is not null)
        {
            ownBox.Enabled = false;
        }
        rigid!.Drag = 5f;
        rigid.AngularDrag = 5f;
    }

    private void SetImmortal(bool value)
    {
        Host.Log.Info("Set immortal " + (immortalMode ? "True" : "False"));
        immortalMode = value;
    }

    public void Reset()
    {
        Host.Log.Info("Reset Car");
        Transform.Position = Vector3.Zero;
        var body = rigid ?? GetComponent<Rigidbody2D>()!;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        body.Rotation = 0f;
        SetImmortal(false);
        hits = 0;
        body.Drag = 1f;
        body.AngularDrag = 0f;
        // Until control is given back, OnFrame returns early and OnPhysicsStep holds the car at
        // startVelocity.
        allowPlayerControl = false;
        autoPilotMode = true;
        var box = ownBox ?? GetComponent<BoxCollider2D>();
        if (box is not null)
        {
            box.Enabled = true;
        }
        rotatePercent = 0f;
        laneAimActive = false;
        laneSteps.Clear();
        rotatorPower = 0f;
        targetAngle = 0f;
        oldTargetAngle = 0f;
        propotion = 0f;
        // An error sum left from the last run would otherwise feed into the first steering torque
        // of the next.
        integral = 0f;
        derivative = 0f;
        error = 0f;
        passError = 0f;
        lastError = 0f;
        rearDragForce = Vector2.Zero;
        rearDragMotion = 0f;
        for (var i = 0; i < trailEffects.Length; i++)
        {
            trailEffects[i]?.Clear();
        }
    }
}
