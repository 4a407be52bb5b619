/*
 * Exercises traffic cars in a headless game: when the player has passed one, when it is returned
 * for reuse, how it follows a slower car, and where a new pattern is laid when a car still stands
 * there. Tests fix the player's car with HoldCar, lay traffic with Park or the director's
 * patterns, then step frames and read positions, speeds and score. A position is the middle of a
 * car, so Front and Rear add or take away half the collider's length to get the gap between two
 * cars. A follower drops to the speed of the car ahead at about FollowGap, while its own carSpeed
 * stays unchanged for its next use.
 */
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
        // The sedan's front edge is 0.61 above its middle at 0, so a player at exactly 0.61 is
        // level with it and not yet past; 0.62 is.
        using var game = Parked(out var sedan, carY: 0.61f, trafficY: 0f);
        Assert.Equal(0.61f, sedan.DistanceFromCenterToTop);
        game.Step();
        Assert.False(sedan.PassedByPlayer);
        game.HoldCar(0f, 0.62f);
        // Five frames, where one would show the pass, so that counting it again on later frames
        // would push the score above 1.
        game.Step(5);
        Assert.True(sedan.PassedByPlayer);
        Assert.Equal(1, game.Director.GetCurrentScore());
        Assert.Equal(51, game.Host.Preferences.GetInt("Money"));
    }

    [Fact]
    public void A_car_exactly_ten_units_behind_stays_and_beyond_that_it_returns_clean()
    {
        // The distance is exactly 10 here and the car stays; moving the player to 20.01 makes it
        // 10.01, and the car is returned.
        using var game = Parked(out var sedan, carY: 20f, trafficY: 10f);
        game.Step();
        Assert.True(sedan.GameObject.ActiveSelf);
        // The tint plays the part of a leftover flash. The return must bring back white and clear
        // the passed flag, or the next use of the same object would start with both.
        sedan.currentRenderer!.Color = Color.Red;
        game.HoldCar(0f, 20.01f);
        game.Step();
        Assert.False(sedan.GameObject.ActiveSelf);
        Assert.False(sedan.PassedByPlayer);
        Assert.Equal(Color.White, sedan.currentRenderer.Color);

        var again = game.Park(sedan.GameObject.Name, -2f, 30f);
        Assert.Same(sedan, again);
        // The second pass is at 31, beyond the front edge at 30.61. The first came at once, with
        // the player at 20 and the edge at 10.61, so the score reaches 2.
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
        // With the player at 50 the sedan would be both passed and far beyond ten units behind;
        // the missing transform is what keeps it on the road.
        SimpleCarController.mainCarTransform = null;
        game.Step(60);
        // Sixty frames are one second, so a speed of 6 brings the car to about 6.
        Assert.Equal(6f, sedan.Transform.Position.Y, 1);
        Assert.True(sedan.GameObject.ActiveSelf);
        Assert.False(sedan.PassedByPlayer);
    }

    [Fact]
    public void A_training_car_plays_Start_at_every_touch()
    {
        // No scene is loaded, so the test builds the training car, its animator and the object
        // that touches it.
        using var game = new GameTestHost(loadScene: false);
        var host = game.Host;
        var car = host.CreateObject("training car");
        // The collider is a trigger and both bodies are kinematic, so an overlap is reported
        // without either being pushed away.
        car.AddComponent<BoxCollider2D>().IsTrigger = true;
        car.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var controller = new AnimatorController("training");
        controller.AddState("Idle");
        controller.AddState("Start", new AnimationClip("Start", 0.2f));
        // The transition from any state lets a touch play the clip, and the one at its end returns
        // to Idle, ready for the next.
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
            // Ten units away is clear of the collider, and 30 frames outlast the 0.2 second clip.
            // Idle is confirmed before each touch, so the Start seen afterwards belongs to that
            // touch.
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
        // One frame of 1.5 seconds: moved by all of it at 11, the sedan would gain 16.5 units from
        // 4 behind and jump past a car that physics moves by less.
        game.Headless.Step(1.5f);
        Assert.True(sedan.Transform.Position.Y < car.Position.Y - 2f, $"traffic at {sedan.Transform.Position.Y}, car at {car.Position.Y}");
    }

    [Fact]
    public void Where_two_patterns_meet_a_faster_car_follows_a_slower_one_ahead_instead_of_driving_through_it()
    {
        // The compact near the end of the first pattern is faster than the truck at the start of the next, in its lane.
        var first = GameTestHost.Pattern((0, 20, "Compact"), (4, 23, "Sedan"));
        // The first number of each entry is the lane, and lane 0 is the one at X -2 that the
        // lookups below filter on.
        var next = GameTestHost.Pattern((0, 2, "Truck"));
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(first, next)).Started();
        // The traffic starts ahead of the player and drives away, so holding the player at 0 keeps
        // it from being passed or returned during the test.
        game.HoldCar(0f, 0f);
        var director = game.Director;
        director.GenerateCarsFromPattern(director.mapPatterns[0], 20f);
        // The second pattern starts from where the first one's last car is, plus that car's
        // offset, so the order of these two calls matters.
        director.GenerateCarsFromPattern(director.mapPatterns[1], director.lastCarTransform!.Position.Y + director.lastCarOffset);
        var inLane = game.Host.ActiveComponents<SimpleCarController>().Live().FindAll(c => c.Transform.Position.X == -2f);
        var compact = inLane.Find(c => c.GameObject.Name.StartsWith("traffic_compact", StringComparison.Ordinal))!;
        var truck = inLane.Find(c => c.GameObject.Name.StartsWith("traffic_truck", StringComparison.Ordinal))!;
        // Rear of the truck less front of the compact: positive while there is road between them,
        // negative once they overlap.
        float Gap() => truck.Transform.Position.Y - truck.GetComponent<BoxCollider2D>()!.Size.Y * 0.5f
            - (compact.Transform.Position.Y + compact.GetComponent<BoxCollider2D>()!.Size.Y * 0.5f);
        const float Seconds = 6f;
        var closing = compact.carSpeed - truck.carSpeed;
        // Guards the test itself: the gap divided by the closing speed must be under six seconds,
        // or the checks below would say nothing about following.
        Assert.True(closing > 0f && Gap() > 0f && Gap() / closing < Seconds, "the two cars would not have met");

        var closest = float.PositiveInfinity;
        for (var frame = 0; frame < Seconds * 60; frame++)
        {
            game.Step();
            closest = MathF.Min(closest, Gap());
        }
        // The lower bound rules out driving into the truck; the upper one shows that the compact
        // really closed up and did not just hang back.
        Assert.InRange(closest, SimpleCarController.FollowGap - 0.1f, SimpleCarController.FollowGap + 0.25f);
        Assert.Equal(truck.carSpeed, compact.CurrentSpeed);
        Assert.Equal(12f, compact.carSpeed);

        // A car handed out again drives at its own speed.
        compact.Reset();
        var again = game.Park(compact.GameObject.Name, 0f, 5f, 12f);
        Assert.Equal(12f, again.CurrentSpeed);
    }

    /// <summary>
    /// Sideways overlap of the boxes decides, not an equal X: at 0.55 or -0.5 the compact falls in
    /// behind, at 1 it drives past.
    /// </summary>
    [Theory]
    // Off the lane centres, in neighbouring lanes' reach: the boxes overlap sideways, so it follows.
    [InlineData(0.55f, true)]
    [InlineData(-0.5f, true)]
    // A whole lane apart: they pass side by side.
    [InlineData(1f, false)]
    public void A_faster_car_follows_a_slower_one_whose_box_overlaps_its_own_sideways(float offset, bool follows)
    {
        using var game = new GameTestHost().Started();
        game.HoldCar(0f, 0f);
        var truck = game.Park("traffic_truck_a", 0f, 40f, speed: 8.5f);
        var compact = game.Park("traffic_compact_a", offset, 34f, speed: 12f);
        var closest = float.PositiveInfinity;
        // The middles start 6 units apart and close at 3.5 a second, so four seconds, or 14 units,
        // are enough to catch up or pass.
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            game.Step();
            closest = MathF.Min(closest, Rear(truck) - Front(compact));
        }
        if (follows)
        {
            Assert.Equal(truck.carSpeed, compact.CurrentSpeed);
            Assert.True(closest >= SimpleCarController.FollowGap - 0.1f, $"closest {closest}");
        }
        else
        {
            Assert.Equal(compact.carSpeed, compact.CurrentSpeed);
            Assert.True(closest < 0f, "the compact should have passed the truck in the next lane");
        }
    }

    [Fact]
    public void A_car_of_the_next_pattern_that_would_land_on_a_drifted_car_of_the_last_is_laid_just_ahead_of_it()
    {
        // The compact is faster than the truck that is the first pattern's last car, so it drifts up
        // out of its row to where the next pattern lays its sedan.
        var first = GameTestHost.Pattern((0, 22, "Compact"), (4, 23, "Truck"));
        // Row 0 of this pattern is where the drifted compact will be, and the pickup three rows on
        // limits how far the sedan can be moved up.
        var next = GameTestHost.Pattern((0, 0, "Sedan"), (0, 3, "Pickup"));
        using var game = new GameTestHost(beforeLoad: GameTestHost.WithPatterns(first, next)).Started();
        game.HoldCar(0f, 0f);
        var director = game.Director;
        director.GenerateCarsFromPattern(director.mapPatterns[0], 20f);
        var truck = director.lastCarTransform!;
        var compact = InLane(game, "traffic_compact")!;
        // The compact starts one row behind the truck, and the wait lasts until it is a full unit
        // ahead of it, for at most 120 frames.
        game.RunUntil(() => compact.Transform.Position.Y >= truck.Position.Y + 1f, 120, "the compact to drift up to the next pattern's first row");
        // Read after the wait, because the truck has been driving too and the start line moves
        // with it.
        var startLine = truck.Position.Y + director.lastCarOffset;
        director.GenerateCarsFromPattern(director.mapPatterns[1], startLine);

        var sedan = InLane(game, "traffic_sedan")!;
        var pickup = InLane(game, "traffic_pickup")!;
        Assert.True(sedan.Transform.Position.Y > startLine, "the sedan stayed on the compact");
        // Ordered from back to front, so each index and the next are neighbours in the lane. The
        // gaps are checked before the step, which makes frame 0 a test of the laying itself.
        var cars = new[] { compact, sedan, pickup };
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            for (var i = 0; i + 1 < cars.Length; i++)
            {
                var gap = Rear(cars[i + 1]) - Front(cars[i]);
                // Less one frame's closing at most: the car ahead may move first in a frame.
                Assert.True(gap >= SimpleCarController.FollowGap - 0.1f, $"frame {frame}: {cars[i].GameObject.Name} and {cars[i + 1].GameObject.Name} are {gap} apart");
            }
            game.Step();
        }
    }

    /// <summary>
    /// Gives the first live car in the lane at X -2 whose name starts with the given look, or null.
    /// The exact comparison holds because traffic keeps its lane's X while driving.
    /// </summary>
    private static SimpleCarController? InLane(GameTestHost game, string look) =>
        game.Host.ActiveComponents<SimpleCarController>().Live().Find(c => c.Transform.Position.X == -2f && c.GameObject.Name.StartsWith(look, StringComparison.Ordinal));

    private static float Front(SimpleCarController car) => car.Transform.Position.Y + car.GetComponent<BoxCollider2D>()!.Size.Y * 0.5f;

    private static float Rear(SimpleCarController car) => car.Transform.Position.Y - car.GetComponent<BoxCollider2D>()!.Size.Y * 0.5f;

    /// <summary>
    /// The run is started first so that passes score, and the sedan stands two units to the side,
    /// clear of the player's car. The caller owns the returned host and must dispose it.
    /// </summary>
    private static GameTestHost Parked(out SimpleCarController sedan, float carY, float trafficY)
    {
        var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        game.HoldCar(0f, carY);
        sedan = game.Park("traffic_sedan_a", -2f, trafficY);
        return game;
    }
}
