using System.Numerics;
using Tarlune.Engine.Math;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;

namespace Tarlune.Game.Vehicles;

public sealed partial class CarController
{
    /// <summary>The world x of the lane centre nearest to <paramref name="input"/>; a tie goes to the left lane.</summary>
    public float ClosestStandarLanePosition(float input) => RoadGeometry.ClosestLaneCentre(input);

    protected override void OnFrame()
    {
        if (!allowPlayerControl)
        {
            return;
        }
        var setting = carSetting!;
        var body = rigid!;
        var input = Host.Input;
        var dt = Host.Time.DeltaTime;
        dbStablelizeMouse = false;

        if (FollowLaneSteps(dt))
        {
            ReadSteering(setting, LaneScreenPoint(laneAim));
        }
        else
        {
            // Only presses that began on the road steer: one that began on a button is the button's.
            if (input.SceneWentDown)
            {
                lastMouseXPos = input.Position.X;
            }
            if (input.SceneHeld)
            {
                ReadSteering(setting, input.Position);
            }
            // Not held is not steering, also for a finger lifted while the game was paused, whose
            // release the car never saw.
            if (input.SceneWentUp || !input.SceneHeld)
            {
                rotatePercent = 0f;
            }
        }

        var b = (setting.angularLimitMax - setting.angularLimitMin) * MathF.Abs(rotatePercent) + setting.angularLimitMin;
        targetAngle = rotatePercent > 0f ? b : rotatePercent < 0f ? -b : 0f;
        if (targetAngle != oldTargetAngle)
        {
            passError = 0f;
            lastError = 0f;
            rotatorPower = 0f;
        }
        oldTargetAngle = targetAngle;

        var rotation = body.Rotation;
        var gap = MathF.Abs(targetAngle - rotation);
        body.AngularDrag = GameMath.Lerp(setting.minAngularDrag, setting.maxAngularDrag,
            GameMath.Clamp((setting.deltaAngular - gap) / setting.deltaAngular, 0f, 1f));

        error = GameMath.Clamp(gap / b, 0f, 1f);
        propotion = error * setting.kP;
        passError += error;
        integral = GameMath.Clamp(passError * dt * setting.kI, -0.1f, 0.1f);
        derivative = (lastError - error) * dt * setting.kD;
        lastError = error;
        rotatorPower = propotion + integral + derivative;
        if (targetAngle < rotation % 360f)
        {
            rotatorPower = -rotatorPower;
        }

        var v = body.Velocity;
        if (v.X < 0f)
        {
            rearDragMotion = 1f;
        }
        else if (v.X > 0f)
        {
            rearDragMotion = -1f;
        }

        if (MathF.Abs(v.X) > carSideSpeedThreshold)
        {
            startDriftDirection = v.X;
            if (tireTrail[0] is null)
            {
                StartTyreMarks();
            }
        }

        if (v.X * startDriftDirection > 0.1f)
        {
            driftValue += dt;
        }
        else
        {
            driftValue -= dt;
            if (MathF.Abs(v.X) < 0.1f)
            {
                driftValue -= dt;
            }
        }
        driftValue = GameMath.Clamp(driftValue, 0f, 0.2f);

        if (tireTrail[0] is not null)
        {
            if (driftValue > 0f)
            {
                for (var k = 0; k < 2; k++)
                {
                    if (tireTrail[k] is { } mark && k < tirePosition.Length)
                    {
                        mark.Position = tirePosition[k].Position;
                    }
                }
            }
            else
            {
                tireTrail[0] = null;
            }
        }
    }

    /// <summary>
    /// Whether the lane aim of the keys, D-pad and stick steers this frame. A step moves the aim one lane
    /// from the lane the car is aiming at, and stays at an outer lane; the pointer takes over again
    /// as soon as a press goes down on the road or a held one moves: whichever was used last steers.
    /// </summary>
    private bool FollowLaneSteps(float dt)
    {
        var input = Host.Input;
        var pointerUsed = input.SceneWentDown || (input.SceneHeld && input.Position != lastPointerPosition);
        lastPointerPosition = input.SceneHeld ? input.Position : new Vector2(-1f);
        if (pointerUsed)
        {
            laneAimActive = false;
        }
        var step = laneSteps.Step(Host.Keyboard, Host.Gamepad, dt);
        if (step != 0)
        {
            var from = laneAimActive ? laneAim : AimedLane();
            laneAim = RoadGeometry.ClampToLanes(from + step);
            laneAimActive = true;
        }
        return laneAimActive;
    }

    /// <summary>The lane the car is aiming at: the one under a finger that steers, else the car's own.</summary>
    private float AimedLane()
    {
        var input = Host.Input;
        if (input.SceneHeld && mainCam is { } cam)
        {
            var under = cam.ScreenToWorldPoint(new Vector3(input.Position.X, input.Position.Y, 0f)).X;
            return ClosestStandarLanePosition(RoadGeometry.ClampToLanes(under));
        }
        return ClosestStandarLanePosition(Transform.Position.X);
    }

    /// <summary>Where on the screen a finger aiming at the centre of the lane at world x would be.</summary>
    private Vector2 LaneScreenPoint(float laneX)
    {
        var screen = mainCam!.WorldToScreenPoint(new Vector3(laneX, Transform.Position.Y, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    private void ReadSteering(MainCarSetting setting, Vector2 pointer)
    {
        var cam = mainCam!;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        carPosInScreen = new Vector2(screen.X, screen.Y);
        var aimX = pointer.X;
        var touchX = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f)).X;
        // The aim stays on the road: a finger held beyond the outer lanes, in a corner of the screen,
        // steers to the road's edge instead of driving the car into the guard rail by itself.
        var onRoad = RoadGeometry.ClampToLanes(touchX);
        if (onRoad != touchX)
        {
            touchX = onRoad;
            aimX = cam.WorldToScreenPoint(new Vector3(onRoad, 0f, 0f)).X;
        }
        if (pointer.X - lastMouseXPos < setting.deltaDistanceThreshold)
        {
            var lane = ClosestStandarLanePosition(touchX);
            if (MathF.Abs(touchX - lane) < setting.distanceThreshold)
            {
                mousePosAfterCal = new Vector3(lane, 0f, -10f);
                aimX = cam.WorldToScreenPoint(mousePosAfterCal).X;
                dbStablelizeMouse = true;
            }
        }
        var c = GameMath.Clamp((carPosInScreen.X - aimX) * screenWidthDivider * 1.5f, -1f, 1f);
        rotatePercent = MathF.Abs(c) < 0.01f ? 0f : c;
        lastMouseXPos = pointer.X;
    }

    private void StartTyreMarks()
    {
        SoundController.instance?.PlaySingle(driftSfx);
        var director = GameMasterManager.GetInstance(Host);
        if (director is null || tirePrefab is null)
        {
            return;
        }
        for (var k = 0; k < 2; k++)
        {
            var mark = director.GetObjectFromPool(tirePrefab.name);
            if (mark is null)
            {
                tireTrail[k] = null;
                continue;
            }
            tireTrail[k] = mark.Transform;
            if (k < tirePosition.Length)
            {
                mark.Transform.Position = tirePosition[k].Position;
            }
            mark.GetComponent<Engine.Rendering.TrailRenderer>()?.Clear();
        }
    }

    protected override void OnPhysicsStep()
    {
        var body = rigid!;
        if (allowPlayerControl)
        {
            var setting = carSetting!;
            thurstForce.Y = setting.forceForward;
            body.AddForce(thurstForce);
            body.AddTorque(rotatorPower * setting.forceRotate);
            var v = body.Velocity;
            if (rotatePercent * v.X >= 0f)
            {
                var up = Transform.Up;
                var side = new Vector2(-up.Y, up.X);
                rearDragForce = side;
                var f = Vector2.Normalize(side) * setting.rearDragPower * (MathF.Abs(v.X) / setting.maxRearVelocity) * -rearDragMotion;
                rearDragForce = new Vector2(f.X, 0f);
                dbRearDragForce = rearDragForce;
                body.AddForce(rearDragForce);
            }
            if (rotatePercent != 0f)
            {
                additionalForce.X = -(rotatePercent * setting.additionalForcePower);
                body.AddForce(additionalForce);
            }
        }
        else if (autoPilotMode)
        {
            body.Velocity = new Vector2(0f, carSetting!.startVelocity);
        }
    }

    protected override void OnAfterFrame()
    {
        var body = rigid!;
        dbTargetAngle = targetAngle;
        dbAngularVelocity = body.AngularVelocity;
        dbMaxAngle = MathF.Max(dbMaxAngle, MathF.Abs(body.Rotation));
        dbSpeed = body.Velocity.Length();
        dbMaxRearVelocity = MathF.Max(dbMaxRearVelocity, body.Velocity.X);
        dbVelocity = body.Velocity;
        dbRotation = body.Rotation;
        var y = Transform.Position.Y;
        dbDeltaY = y - lastYPos;
        dbDeltaTime = Host.Time.DeltaTime;
        lastYPos = y;
    }
}
