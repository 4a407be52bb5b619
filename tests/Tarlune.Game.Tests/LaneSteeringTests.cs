/*
 * Checks that keys, D-pad and stick move the car's laneAim by whole lanes and that the car then
 * drives to it. Driving supplies a running game without the shipped patterns. Hold and Let turn a
 * Control and a direction, -1 for left and 1 for right, into the state of the headless devices,
 * and Tap does both with a frame after each. Input takes effect when a frame is stepped, so the
 * aim is read after a step and the car's position only after some seconds more.
 */
using System.Numerics;
using Tarlune.Engine.Input;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

/// <summary>Keys, the D-pad and the left stick steer a lane at a time through the car's own steering model.</summary>
public sealed class LaneSteeringTests
{
    public enum Control
    {
        Arrows,
        Letters,
        DPad,
        Stick,
    }

    [Theory]
    [InlineData(Control.Arrows)]
    [InlineData(Control.Letters)]
    [InlineData(Control.DPad)]
    [InlineData(Control.Stick)]
    public void Each_press_moves_the_aim_one_lane_the_car_drives_there_and_at_the_outer_lane_the_aim_stays(Control control)
    {
        using var game = Driving();
        var car = game.Car;

        // Each pair is a press and the aim expected after it. Lanes lie at whole numbers from -2
        // to 2, so the second press at 2 and the second at -2 must change nothing.
        foreach (var (direction, lane) in new[] { (1, 1f), (1, 2f), (1, 2f), (-1, 1f), (-1, 0f), (-1, -1f), (-1, -2f), (-1, -2f) })
        {
            Tap(game, control, direction);
            Assert.Equal(lane, car.laneAim);
            // Gives the car time to arrive, so the next press starts from a settled lane.
            game.Headless.StepSeconds(2.5f);
            Assert.InRange(car.Transform.Position.X, lane - 0.15f, lane + 0.15f);
        }
        // The outer lanes are driven in, not past: the guard rails at ±3.1 were never touched.
        Assert.False(game.Director.gameEnded);
        // Reaching the lane does not end lane steering; the aim goes on holding the car.
        Assert.True(car.laneAimActive);
    }

    [Theory]
    [InlineData(Control.Arrows)]
    [InlineData(Control.DPad)]
    [InlineData(Control.Stick)]
    public void Holding_a_direction_repeats_after_a_short_delay_and_letting_go_stops_it(Control control)
    {
        using var game = Driving();
        var car = game.Car;
        Hold(game, control, -1);
        game.Step();
        Assert.Equal(-1f, car.laneAim);

        // Still the first lane just before the delay, the next one after it, then one every interval.
        game.Headless.StepSeconds(LaneStepInput.RepeatDelay - 0.05f);
        Assert.Equal(-1f, car.laneAim);
        // The wait above ended 0.05 s short of the delay, so this one ends 0.05 s past it: time
        // for one repeat, from -1 to -2.
        game.Headless.StepSeconds(0.1f);
        Assert.Equal(-2f, car.laneAim);

        Let(game, control);
        // A frame with nothing held makes the next hold count as a new press.
        game.Step();
        Hold(game, control, 1);
        // From -2, the press gives -1, the repeat after the delay gives 0 and one interval later
        // comes 1. The extra 0.02 s makes sure the last repeat falls inside the wait.
        game.Headless.StepSeconds(LaneStepInput.RepeatDelay + LaneStepInput.RepeatInterval + 0.02f);
        Assert.Equal(1f, car.laneAim);
        Let(game, control);
        // Long enough for further repeats to show if the release had been missed.
        game.Headless.StepSeconds(1f);
        Assert.Equal(1f, car.laneAim);
    }

    [Fact]
    public void A_stick_resting_between_its_release_and_press_points_stays_pressed_and_does_not_step_again()
    {
        using var game = Driving();
        var pad = game.Headless.Gamepad;
        pad.MoveStick(0.9f, 0f);
        game.Step();
        // 0.4 is too far out to count as a release, so the move to 0.6 below belongs to the same
        // press and the aim stays at 1.
        pad.MoveStick(0.4f, 0.2f);
        game.Step();
        pad.MoveStick(0.6f, 0f);
        game.Step();
        Assert.Equal(1f, game.Car.laneAim);
        // 0.2 does count as a release, so the same 0.6 now steps again, to 2.
        pad.MoveStick(0.2f, 0f);
        game.Step();
        pad.MoveStick(0.6f, 0f);
        game.Step();
        Assert.Equal(2f, game.Car.laneAim);
    }

    [Fact]
    public void A_step_starts_from_the_lane_under_the_steering_finger_and_the_finger_takes_over_again_when_it_moves()
    {
        using var game = Driving();
        var car = game.Car;
        var road = car.Transform.Position.Y;
        game.Headless.PressAt(new Vector3(-1.1f, road, 0f));
        game.Headless.StepSeconds(0.2f);
        Assert.True(car.rotatePercent > 0f, "the finger left of the car steers left");

        // The finger at -1.1 is nearest lane -1, so a step right aims at 0. Counted from lane 0,
        // where the car set out, it would be 1.
        game.Headless.Keyboard.Tap(Key.Right);
        game.Step();
        Assert.Equal(0f, car.laneAim);
        game.Headless.StepSeconds(2.5f);
        Assert.InRange(car.Transform.Position.X, -0.15f, 0.15f);

        // The finger is still down but has not moved: the keys keep the car. Once it moves, it steers again.
        game.Headless.MoveTo(new Vector3(1.9f, car.Transform.Position.Y, 0f));
        game.Step();
        Assert.False(car.laneAimActive);
        game.Headless.StepSeconds(2.5f);
        Assert.True(car.Transform.Position.X > 1.5f, $"the car at {car.Transform.Position.X} should follow the finger");

        // A key press without a finger starts from the car's own lane.
        game.Headless.Pointer.Release();
        game.Step();
        Assert.Equal(0f, car.rotatePercent);
        game.Headless.StepSeconds(1f);
        // The car has followed the finger past 1.5, which makes lane 2 its nearest, so a step left
        // aims at 1.
        game.Headless.Keyboard.Tap(Key.Left);
        game.Step();
        Assert.Equal(1f, car.laneAim);
    }

    private static void Tap(GameTestHost game, Control control, int direction)
    {
        Hold(game, control, direction);
        game.Step();
        Let(game, control);
        // Lets the game see the release; without this frame two taps the same way could pass for
        // one long hold.
        game.Step();
    }

    private static void Hold(GameTestHost game, Control control, int direction)
    {
        var headless = game.Headless;
        switch (control)
        {
            case Control.Arrows:
                headless.Keyboard.Press(direction < 0 ? Key.Left : Key.Right);
                break;
            case Control.Letters:
                headless.Keyboard.Press(direction < 0 ? Key.A : Key.D);
                break;
            case Control.DPad:
                headless.Gamepad.Press(direction < 0 ? PadButton.DPadLeft : PadButton.DPadRight);
                break;
            default:
                // 0.8 is beyond the 0.6 that already counts as a press, and the slight upward tilt
                // must not disturb the step.
                headless.Gamepad.MoveStick(direction * 0.8f, 0.1f);
                break;
        }
    }

    private static void Let(GameTestHost game, Control control)
    {
        var headless = game.Headless;
        // Lifts all the steering keys and both D-pad buttons whichever control was held, so only
        // the stick needs a case of its own.
        foreach (var key in new[] { Key.Left, Key.Right, Key.A, Key.D })
        {
            headless.Keyboard.Release(key);
        }
        headless.Gamepad.Release(PadButton.DPadLeft);
        headless.Gamepad.Release(PadButton.DPadRight);
        if (control == Control.Stick)
        {
            headless.Gamepad.MoveStick(0f, 0f);
        }
    }

    /// <summary>
    /// The caller disposes the returned game. Hiding the shipped patterns matters because these
    /// tests drive for many seconds, and a crash would end the run.
    /// </summary>
    private static GameTestHost Driving()
    {
        var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        game.Step();
        return game;
    }
}
