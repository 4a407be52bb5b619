/*
 * Checks how the player's car turns touches into steering: lane choice, command, target heading,
 * drag, sideways damping and tyre marks. The tests move the headless pointer or write the car's
 * fields directly, step the game by hand and then read the car's public working values. Driving()
 * supplies a started run without traffic; the lane rounding test uses a bare host, and the
 * autopilot test a loaded game whose run is never started. Positive commands and headings steer
 * left, negative ones right.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Physics;
using Tarlune.Game.Audio;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

public sealed class CarDrivingTests
{
    /// <summary>
    /// Lane centres lie at whole units from -2 to 2 and inputs beyond them are clamped, so -7 gives
    /// -2. A half goes to the lower number: -0.5 lies between -1 and 0 and gives -1.
    /// </summary>
    [Theory]
    [InlineData(-7f, -2f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0.6f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(9f, 2f)]
    public void The_nearest_lane_centre_wins_and_a_tie_goes_left(float input, float lane)
    {
        using var game = new GameTestHost(loadScene: false);
        var car = game.Host.CreateObject("car").AddComponent<CarController>();
        Assert.Equal(lane, car.ClosestStandarLanePosition(input));
    }

    /// <summary>
    /// Within the road the command is the offset in screen widths times 1.5 with its sign turned,
    /// so 0.2 gives -0.3. The non-zero targets fit 12 + 28 times the command's size: 0.3 gives 12 +
    /// 8.4 = 20.4. An offset of 0.0055 would make 0.008, which rounds to 0.01 at two decimals, so
    /// its row shows that the command really is zero and not just rounded away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.0055f, 0f, 0f)]
    // Beyond the road the aim is the outer lane's centre, two units from the car: 2 / 8.1 × 1.5 of a screen.
    [InlineData(-0.7f, 0.3704f, 22.37f)]
    [InlineData(0.7f, -0.3704f, -22.37f)]
    [InlineData(-0.0617f, 0.0926f, 14.59f)]
    [InlineData(0.2f, -0.3f, -20.4f)]
    public void A_touch_beside_the_car_becomes_a_command_and_a_target_heading(float offsetInWidths, float command, float target)
    {
        using var game = Driving();
        var width = game.Host.Screen.Width;
        game.Headless.Pointer.Press(width * 0.5f + offsetInWidths * width, 300);
        game.Step();
        Assert.Equal(command, game.Car.rotatePercent, 2);
        Assert.Equal(target, game.Car.targetAngle, 1);
        Assert.True(command == 0f || MathF.Abs(game.Car.targetAngle) >= game.Car.carSetting!.angularLimitMin);
    }

    [Fact]
    public void Holding_still_or_moving_left_near_a_lane_aims_at_its_centre_but_moving_right_never_snaps()
    {
        using var game = Driving();
        var pointer = game.Headless.Pointer;
        var road = game.Car.Transform.Position.Y;
        var nearLane = ScreenPoints.OfWorld(game.Host, new Vector3(1.2f, road, 0f));
        pointer.Press(nearLane);
        game.Step();
        Assert.True(game.Car.dbStablelizeMouse);
        // The touch at 1.2 is replaced by the lane centre at 1, so the car steers for the lane and
        // not for the finger.
        Assert.Equal(1f, game.Car.mousePosAfterCal.X);

        // Pixel steps from there: a pixel right, then three back left.
        pointer.MoveTo(nearLane + new Vector2(1f, 0f));
        game.Step();
        Assert.False(game.Car.dbStablelizeMouse);

        pointer.MoveTo(nearLane - new Vector2(3f, 0f));
        game.Step();
        Assert.True(game.Car.dbStablelizeMouse);

        // The same point is sent twice: the first step sees a move to the right, the second a
        // pointer at rest. The last check therefore fails to snap because 1.5 is half a unit from
        // a centre, not because of the direction.
        game.Headless.MoveTo(new Vector3(1.5f, road, 0f));
        game.Step();
        game.Headless.MoveTo(new Vector3(1.5f, road, 0f));
        game.Step();
        Assert.False(game.Car.dbStablelizeMouse);
    }

    [Fact]
    public void A_new_target_heading_restarts_the_integral_and_a_release_zeroes_the_command()
    {
        using var game = Driving();
        var pointer = game.Headless.Pointer;
        var car = game.Car;
        pointer.Press(0, 300);
        // Pinned in the rightmost lane while the aim is on the leftmost: the command, and so the target, stays the same.
        car.Transform.Position = new Vector3(2f, car.Transform.Position.Y, 0f);
        car.rigid!.Velocity = Vector2.Zero;
        // A kinematic body at rest is not pushed by the steering forces, so the distance to the
        // aim cannot shrink between steps.
        car.rigid.BodyType = RigidbodyType2D.Kinematic;
        var commands = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            game.Step();
            commands.Add(car.rotatePercent);
        }
        // From 2 to the aim at -2 is 4 units, and 4 / 8.1 × 1.5 = 0.7407. A single distinct value
        // proves that the target never changed while the error was being summed.
        Assert.Equal(0.7407f, Assert.Single(commands), 3);
        Assert.True(car.passError > car.error * 2f);

        // The right edge aims at lane 2, where the car already is, so the target changes. The sum
        // then holds this step's error alone.
        pointer.MoveTo(game.Host.Screen.Width, 300);
        game.Step();
        Assert.Equal(car.error, car.passError);
        Assert.Equal(car.error, car.lastError);

        pointer.Release();
        game.Step();
        Assert.Equal(0f, car.rotatePercent);
        Assert.Equal(0f, car.targetAngle);
    }

    /// <summary>
    /// With no touch the target heading is 0, so the rotation is the whole gap. Drag falls in a
    /// straight line from 14 at 0 to 4 at 12: halfway, at 6, it is 9. Larger gaps of either sign
    /// stay at 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 14f)]
    [InlineData(6f, 9f)]
    [InlineData(12f, 4f)]
    [InlineData(-30f, 4f)]
    public void Angular_drag_blends_from_full_on_target_to_least_a_whole_gap_away(float rotation, float drag)
    {
        using var game = Driving();
        game.Car.rigid!.Rotation = rotation;
        game.Car.rigid.AngularVelocity = 0f;
        game.Headless.Step(0.001f);
        Assert.Equal(drag, game.Car.rigid.AngularDrag, 2);
    }

    /// <summary>
    /// A command of 0.5 steers left. A slide to the left already agrees with it and is left alone;
    /// a slide to the right is damped.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1f, false)]
    [InlineData(3f, -1f, true)]
    public void Sideways_damping_acts_only_against_the_steering_direction(float slide, float lastMotion, bool damped)
    {
        using var game = Driving();
        var car = game.Car;
        car.rotatePercent = 0.5f;
        car.rearDragMotion = lastMotion;
        car.rigid!.Velocity = new Vector2(slide, 10f);
        // The frame is just longer than one 0.02 physics step, so the forces are worked out from
        // the values set by hand above.
        game.Headless.Step(0.021f);
        Assert.Equal(damped, car.dbRearDragForce.X != 0f);
        if (damped)
        {
            Assert.True(car.dbRearDragForce.X < 0f, "the damping pushes against a slide to the right");
        }
        Assert.Equal(-0.5f * car.carSetting!.additionalForcePower, car.additionalForce.X);
    }

    [Fact]
    public void A_hard_slide_starts_one_pair_of_marks_with_one_sound_and_lets_go_when_it_ends()
    {
        using var game = Driving();
        var car = game.Car;
        var sound = SoundController.instance!;
        car.rigid!.Velocity = new Vector2(20f, 10f);
        game.Step();
        var first = car.tireTrail[0];
        var second = car.tireTrail[1];
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(car.driftSfx, sound.efxSource!.Clip);
        Assert.True(sound.efxSource.IsPlaying);
        Assert.Equal(car.tirePosition[0].Position, first!.Position);

        // Clearing the clip makes a second playback visible: starting the sound again would set
        // the clip, and it must still be null after ten more sliding steps.
        sound.efxSource.Clip = null;
        for (var i = 0; i < 10; i++)
        {
            // The slide would carry the car off sideways, so it is put back on the centre lane
            // before each step.
            car.Transform.Position = new Vector3(0f, car.Transform.Position.Y, 0f);
            car.rigid.Velocity = new Vector2(20f, 10f);
            game.Step();
        }
        Assert.Same(first, car.tireTrail[0]);
        Assert.Null(sound.efxSource.Clip);
        Assert.Equal(2, game.Host.ActiveComponents<TireTrailController>().Live().Count);
        Assert.Equal(car.tirePosition[1].Position, second!.Position);

        // The loop stops on the step that lets go of the first mark, which is why the second can
        // still be held below: the two are released one after the other. Twelve steps without a
        // release fail the next check.
        for (var i = 0; i < 12 && car.tireTrail[0] is not null; i++)
        {
            car.rigid.Velocity = new Vector2(0f, 10f);
            game.Step();
        }
        Assert.Null(car.tireTrail[0]);
        Assert.Same(second, car.tireTrail[1]);
        Assert.True(first.GameObject.ActiveSelf, "a released mark stays on the road");
    }

    /// <summary>
    /// The sideways speed of 3 is wiped, but the spin is kept, so the rotation ends away from zero.
    /// </summary>
    [Fact]
    public void On_autopilot_only_the_speed_is_set()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        var body = game.Car.rigid!;
        body.AngularVelocity = 30f;
        body.Velocity = new Vector2(3f, 0f);
        game.Step(30);
        // The speed is set before the step's drag, as a body's velocity always is.
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(game.Car.carSetting!.startVelocity / (1f + 0.02f * body.Drag), body.Velocity.Y, 4);
        Assert.NotEqual(0f, body.Rotation);
        Assert.False(game.Car.allowPlayerControl);
    }

    /// <summary>A run on an empty road, the car at the centre lane with the camera on it.</summary>
    private static GameTestHost Driving()
    {
        // Hiding the text assets leaves no traffic patterns to load, so nothing can be hit during
        // a test. The velocity is cleared after the start so that each test begins from rest.
        var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        game.Car.rigid!.Velocity = new Vector2(0f, 0f);
        Assert.Equal(0f, game.Car.Transform.Position.X);
        return game;
    }
}
