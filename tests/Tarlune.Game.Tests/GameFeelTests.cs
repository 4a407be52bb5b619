/*
 * Holds the driving feel within ranges, so a tuning change that spoils it fails here. The speed
 * and lane-change tests read figures from TunedCar, while the drag and crash tests step a real
 * game on a road cleared of the shipped patterns. CrashAtSpeed brings the car up to speed, parks a
 * traffic car against it and returns on the frame the director ends the game. Its callers own the
 * returned host and measure what follows the crash.
 */
using System.Numerics;
using Tarlune.Game.Audio;

namespace Tarlune.Game.Tests;

/// <summary>The shipped tuning makes an arcade game: a fast car, quick lane changes with a slide, drifts on hard turns.</summary>
public sealed class GameFeelTests
{
    [Fact]
    public void The_car_is_clearly_faster_than_all_traffic_and_trucks_are_slowest()
    {
        var car = TunedCar.Instance;
        Assert.InRange(car.ForwardSpeed, 18f, 24f);
        var kinds = TunedCar.Kinds();
        var slowest = float.MaxValue;
        foreach (var kind in kinds)
        {
            Assert.InRange(kind.carSpeed, 6f, 14f);
            // The two ranges alone would allow a gap of 4 (18 against 14), so the margin of 6 is
            // checked for each kind.
            Assert.True(car.ForwardSpeed - kind.carSpeed >= 6f, kind.tile);
            slowest = MathF.Min(slowest, kind.carSpeed);
        }
        // Compares speeds and not kinds, so another kind as slow as the truck would still pass.
        Assert.Equal(slowest, Array.Find(kinds, k => k.tile == "Truck")!.carSpeed);
    }

    [Fact]
    public void Lane_changes_are_quick()
    {
        var times = TunedCar.Instance.LaneChangeSeconds;
        Assert.InRange(times[1], 0.15f, 0.5f);
        // The first time is the lower limit of the second: with 0.3 at index 1, index 4 must lie
        // between 0.3 and 1.2.
        Assert.InRange(times[4], times[1], 1.2f);
    }

    [Fact]
    public void A_drag_across_the_road_turns_the_car_drifts_with_marks_and_sound_then_settles_in_the_lane()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        var car = game.Car;
        game.Headless.PressAt(new Vector3(-2f, car.Transform.Position.Y, 0f));
        // Position alone would also hold for a car sliding across x = -2. Waiting for the sideways
        // speed to die down makes the drag start from a settled car.
        game.RunUntil(() => MathF.Abs(car.Transform.Position.X + 2f) < 0.05f && MathF.Abs(car.rigid!.Velocity.X) < 0.05f, 600);
        game.Headless.MoveTo(new Vector3(2f, car.Transform.Position.Y, 0f));
        var heading = 0f;
        var drifted = false;
        var drifSound = false;
        for (var i = 0; i < 90; i++)
        {
            game.Step();
            // The peak heading and the two flags are gathered frame by frame, because the car has
            // straightened again by the end of the loop and a last look would miss the drift.
            heading = MathF.Max(heading, MathF.Abs(car.rigid!.Rotation));
            drifted |= car.tireTrail[0] is not null;
            drifSound |= SoundController.instance!.efxSource!.Clip == car.driftSfx;
        }
        Assert.True(heading > 10f, $"heading {heading}");
        Assert.True(drifted);
        Assert.True(drifSound);
        Assert.False(game.Director.gameEnded);
        Assert.Equal(2f, car.Transform.Position.X, 0.1f);
        Assert.Equal(0f, car.rigid!.Velocity.X, 0.2f);
    }

    public static TheoryData<string, string, float, float, float, float, float> SideHits => new()
    {
        // case, traffic look, its x and y from the driving car, its speed, the side the car is knocked
        // to, and its turn (+1 counter-clockwise): hit ahead of its centre the nose swings away, hit
        // behind it the tail does.
        { "a sedan on the right front", "traffic_sedan_a", 0.5f, 1.1f, 11f, -1f, 1f },
        { "a truck on the left front", "traffic_truck_a", -0.6f, 1.8f, 11f, 1f, -1f },
        { "a sedan level on the right", "traffic_sedan_a", 0.6f, 0f, 11f, -1f, 1f },
        { "a faster sedan into the left rear", "traffic_sedan_a", -0.5f, -1.6f, 26f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(SideHits))]
    public void A_side_hit_spins_the_car_away_by_tens_of_degrees_and_knocks_it_about_a_lane(string hit, string look, float dx, float dy, float speed, float away, float turn)
    {
        using var game = CrashAtSpeed(look, dx, dy, speed);
        var car = game.Car;
        // Read after the crash, so sideways movement before it does not count.
        var at = car.Transform.Position;
        game.Headless.StepSeconds(1.5f);
        var rotation = car.rigid!.Rotation;
        Assert.True(MathF.Abs(rotation) is > 25f and < 70f, $"{hit}: turned {rotation}°");
        // The range above uses the absolute angle, so the direction of the spin needs its own
        // check.
        Assert.True(MathF.Sign(rotation) == turn, $"{hit}: turned {rotation}°");
        // Multiplying by away makes a knock to the expected side positive: a shift of -1 with away
        // -1 gives 1 and passes, while a shift of +1 gives -1 and fails.
        Assert.InRange((car.Transform.Position.X - at.X) * away, 0.6f, 1.6f);
        Assert.True(car.rigid.Velocity.Length() < 0.5f, hit);
    }

    [Fact]
    public void A_head_on_hit_stops_the_car_hard_without_a_spin()
    {
        using var game = CrashAtSpeed("traffic_compact_a", 0f, 1.1f);
        var car = game.Car;
        var speed = car.rigid!.Velocity.Y;
        game.Headless.StepSeconds(0.5f);
        // At a crash speed of 20, for example, less than 3 may be left after half a second.
        Assert.True(car.rigid.Velocity.Y < speed * 0.15f, $"still at {car.rigid.Velocity.Y} of {speed}");
        Assert.Equal(0f, car.rigid.Rotation, 1);
    }

    /// <summary>A run at full speed on an empty road, into a traffic car placed against the player's.</summary>
    private static GameTestHost CrashAtSpeed(string look, float dx, float dy, float speed = 11f)
    {
        var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        // These frames let the car gather speed before the hit.
        game.Step(120);
        var p = game.Car.Transform.Position;
        // The added 0.3 places the traffic car a little further ahead than dy says: a dy of 1.1
        // starts 1.4 ahead, and -1.6 starts 1.3 behind.
        game.Park(look, p.X + dx, p.Y + dy + 0.3f, speed);
        game.RunUntil(() => game.Director.gameEnded, 30, "the crash");
        return game;
    }
}
