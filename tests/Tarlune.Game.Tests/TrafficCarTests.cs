using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Math;
using Tarlune.Engine.Physics;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

public sealed class TrafficCarTests
{
    [Fact]
    public void A_car_counts_as_passed_once_the_player_is_past_its_front_edge_and_only_once()
    {
        using var game = Parked(out var sedan, carY: 0.61f, trafficY: 0f);
        Assert.Equal(0.61f, sedan.DistanceFromCenterToTop);
        game.Step();
        Assert.False(sedan.PassedByPlayer);
        game.HoldCar(0f, 0.62f);
        game.Step(5);
        Assert.True(sedan.PassedByPlayer);
        Assert.Equal(1, game.Director.GetCurrentScore());
        Assert.Equal(51, game.Host.Preferences.GetInt("Money"));
    }

    [Fact]
    public void A_car_exactly_ten_units_behind_stays_and_beyond_that_it_returns_clean()
    {
        using var game = Parked(out var sedan, carY: 20f, trafficY: 10f);
        game.Step();
        Assert.True(sedan.GameObject.ActiveSelf);
        sedan.currentRenderer!.Color = Color.Red;
        game.HoldCar(0f, 20.01f);
        game.Step();
        Assert.False(sedan.GameObject.ActiveSelf);
        Assert.False(sedan.PassedByPlayer);
        Assert.Equal(Color.White, sedan.currentRenderer.Color);

        var again = game.Park(sedan.GameObject.Name, -2f, 30f);
        Assert.Same(sedan, again);
        game.HoldCar(0f, 31f);
        game.Step();
        Assert.True(again.PassedByPlayer);
        Assert.Equal(2, game.Director.GetCurrentScore());
    }

    [Fact]
    public void Without_the_player_car_published_cars_still_drive_but_are_never_passed_or_returned()
    {
        using var game = Parked(out var sedan, carY: 50f, trafficY: 0f);
        sedan.carSpeed = 6f;
        SimpleCarController.mainCarTransform = null;
        game.Step(60);
        Assert.Equal(6f, sedan.Transform.Position.Y, 1);
        Assert.True(sedan.GameObject.ActiveSelf);
        Assert.False(sedan.PassedByPlayer);
    }

    [Fact]
    public void A_training_car_plays_Start_at_every_touch()
    {
        using var game = new GameTestHost(loadScene: false);
        var host = game.Host;
        var car = host.CreateObject("training car");
        car.AddComponent<BoxCollider2D>().IsTrigger = true;
        car.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var controller = new AnimatorController("training");
        controller.AddState("Idle");
        controller.AddState("Start", new AnimationClip("Start", 0.2f));
        controller.AddAnyStateTransition("Start", "Start");
        controller.AddTransitionOnEnd("Start", "Idle");
        var animator = car.AddComponent<Animator>();
        animator.Controller = controller;
        var training = car.AddComponent<TrainingCar>();
        training.carSpeed = 0f;
        training.Active();
        var other = host.CreateObject("toucher");
        other.AddComponent<BoxCollider2D>();
        other.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        for (var touch = 0; touch < 2; touch++)
        {
            other.Transform.Position = new Vector3(0f, 10f, 0f);
            game.Step(30);
            Assert.Equal("Idle", animator.CurrentStateName);
            other.Transform.Position = Vector3.Zero;
            game.Step(2);
            Assert.Equal("Start", animator.CurrentStateName);
        }
    }

    [Fact]
    public void A_traffic_car_behind_the_player_stays_behind_after_a_long_frame()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Step(10);
        var car = game.Car.Transform;
        // Faster than the car on autopilot, so it closes in, but only at the rate physics moves the car.
        var sedan = game.Park("traffic_sedan_a", -2f, car.Position.Y - 4f, speed: 11f);
        game.Step();
        game.Headless.Step(1.5f);
        Assert.True(sedan.Transform.Position.Y < car.Position.Y - 2f, $"traffic at {sedan.Transform.Position.Y}, car at {car.Position.Y}");
    }

    private static GameTestHost Parked(out SimpleCarController sedan, float carY, float trafficY)
    {
        var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        game.HoldCar(0f, carY);
        sedan = game.Park("traffic_sedan_a", -2f, trafficY);
        return game;
    }
}
