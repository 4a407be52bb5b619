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
            Assert.True(car.ForwardSpeed - kind.carSpeed >= 6f, kind.tile);
            slowest = MathF.Min(slowest, kind.carSpeed);
        }
        Assert.Equal(slowest, Array.Find(kinds, k => k.tile == "Truck")!.carSpeed);
    }

    [Fact]
    public void Lane_changes_are_quick()
    {
        var times = TunedCar.Instance.LaneChangeSeconds;
        Assert.InRange(times[1], 0.15f, 0.5f);
        Assert.InRange(times[4], times[1], 1.2f);
    }

    [Fact]
    public void A_drag_across_the_road_turns_the_car_drifts_with_marks_and_sound_then_settles_in_the_lane()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        var car = game.Car;
        game.Headless.PressAt(new Vector3(-2f, car.Transform.Position.Y, 0f));
        game.RunUntil(() => MathF.Abs(car.Transform.Position.X + 2f) < 0.05f && MathF.Abs(car.rigid!.Velocity.X) < 0.05f, 600);
        game.Headless.MoveTo(new Vector3(2f, car.Transform.Position.Y, 0f));
        var heading = 0f;
        var drifted = false;
        var drifSound = false;
        for (var i = 0; i < 90; i++)
        {
            game.Step();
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
}
