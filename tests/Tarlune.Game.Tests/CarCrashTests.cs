/*
 * Checks what happens when the player's car touches traffic: the knock, the end of the game, the
 * immortal mode, the pause before a repeated touch and the reset. DrivingAt starts a game and
 * places the car, Park puts an obstacle beside it, and the physics steps then produce the touch.
 * CarController.OnCollide is static and outlives a test's host, so each handler is removed in a
 * finally block; one left behind would go on counting in later tests.
 */
using System.Numerics;
using Tarlune.Engine.Physics;
using Tarlune.Game.Audio;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

public sealed class CarCrashTests
{
    private const float CarY = 10f;

    /// <summary>
    /// Columns are the obstacle's offset from the car, the sign of the torque, and the push in
    /// multiples of crashForcePower. An obstacle at the front right (0.55, 0.9) turns the car with
    /// +1 and pushes it left; at the rear right the push is the same but the turn reverses. A hit
    /// from straight behind only pushes forward, and one straight ahead does neither.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 0.9f, 1, -1f, 0f)]
    [InlineData(0.55f, -0.9f, -1, -1f, 0f)]
    [InlineData(-0.55f, 0.9f, -1, 1f, 0f)]
    [InlineData(-0.55f, -0.9f, 1, 1f, 0f)]
    [InlineData(0f, 1.1f, 0, 0f, 0f)]
    [InlineData(0f, -1.1f, 0, 0f, 1f)]
    public void A_touch_knocks_the_car_by_where_it_was_hit(float dx, float dy, int torqueSign, float pushX, float pushY)
    {
        using var game = DrivingAt(0f, CarY);
        var car = game.Car;
        var obstacle = game.Park("traffic_compact_a", dx, CarY + dy);
        var collisions = 0;
        // A named function, so that the same handler can be removed again.
        void Count() => collisions++;
        CarController.OnCollide += Count;
        try
        {
            // Stops at the frame of the touch, so CheckKnock reads the pending force and torque
            // before further steps run. The 60 steps after it show that the touch is not reported
            // twice.
            game.RunUntil(() => collisions > 0, 5);
            CheckKnock(game, obstacle, torqueSign, pushX, pushY);
            game.Step(60);
            Assert.Equal(1, collisions);
        }
        finally
        {
            CarController.OnCollide -= Count;
        }
    }

    /// <summary>
    /// Expected values are scaled by the car's own crash powers, so tuning those does not break the
    /// test; only direction and sign are fixed here.
    /// </summary>
    private static void CheckKnock(GameTestHost game, SimpleCarController obstacle, int torqueSign, float pushX, float pushY)
    {
        var car = game.Car;
        var body = car.rigid!;
        Assert.Equal(torqueSign * car.crashRotatePower, body.PendingTorque, 4);
        Assert.Equal(pushX * car.crashForcePower, body.PendingForce.X, 2);
        Assert.Equal(pushY * car.crashForcePower, body.PendingForce.Y, 2);

        Assert.False(car.allowPlayerControl);
        Assert.False(car.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(5f, body.Drag);
        Assert.Equal(5f, body.AngularDrag);
        Assert.True(obstacle.GetComponent<BoxCollider2D>()!.IsTrigger, "the obstacle is passable again");
        Assert.Same(car.finishSfx, SoundController.instance!.efxSource!.Clip);
        Assert.True(game.Director.gameEnded);
    }

    [Fact]
    public void A_crashed_car_coasts_to_a_stop_and_feels_no_more_touches()
    {
        using var game = DrivingAt(0f, CarY);
        game.Car.rigid!.Velocity = new Vector2(0f, 18f);
        game.Crash();
        var collisions = 0;
        void Count() => collisions++;
        CarController.OnCollide += Count;
        try
        {
            var at = game.Car.Transform.Position;
            // Placed almost on top of the stopped car, where a working collider would report a
            // touch.
            game.Park("traffic_sedan_b", at.X, at.Y + 0.3f);
            game.Step(180);
        }
        finally
        {
            CarController.OnCollide -= Count;
        }
        Assert.Equal(0, collisions);
        Assert.True(game.Car.rigid.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void While_immortal_a_touch_flashes_and_is_reported_but_changes_nothing_else()
    {
        using var game = DrivingAt(0f, CarY);
        var car = game.Car;
        // Switched off first, so that the later check proves the immortal mode gave control back.
        car.allowPlayerControl = false;
        car.AllowPlayerControlImmortalMode();
        var collisions = 0;
        void Count() => collisions++;
        CarController.OnCollide += Count;
        SimpleCarController obstacle;
        try
        {
            obstacle = game.Park("traffic_compact_a", 0.55f, CarY + 0.9f);
            game.RunUntil(() => collisions > 0, 5);
        }
        finally
        {
            CarController.OnCollide -= Count;
        }
        Assert.Equal(0f, car.rigid!.PendingTorque);
        Assert.True(obstacle.GetComponent<BoxCollider2D>()!.IsTrigger);
        // No clip was set, so the crash sound did not play.
        Assert.Null(SoundController.instance!.efxSource!.Clip);
        Assert.True(car.allowPlayerControl);
        Assert.False(game.Director.gameEnded);
        // The animator shows the new state only after another frame.
        game.Step();
        Assert.Equal("Flash", car.anim!.CurrentStateName);
        Assert.True(game.Host.MemoryLog.Contains("Set immortal False"));
    }

    [Fact]
    public void The_same_collider_is_heard_again_only_after_two_seconds()
    {
        using var game = DrivingAt(0f, CarY);
        var car = game.Car;
        car.AllowPlayerControlImmortalMode();
        var collisions = 0;
        void Count() => collisions++;
        CarController.OnCollide += Count;
        try
        {
            var obstacle = game.Park("traffic_compact_a", 0.55f, CarY + 0.9f);
            // Moves the obstacle far away to end the contact, waits, and brings it back. The car
            // has moved on meanwhile, so it is put back before the obstacle returns beside it.
            void TouchAgainAfter(float seconds)
            {
                obstacle.Transform.Position = new Vector3(0f, 500f, 0f);
                game.Headless.StepSeconds(seconds);
                HoldAt(game, 0f, CarY);
                obstacle.Transform.Position = new Vector3(0.55f, CarY + 0.9f, 0f);
                game.Step(3);
            }
            game.Step(3);
            Assert.Equal(1, collisions);
            TouchAgainAfter(1.5f);
            Assert.Equal(1, collisions);
            // 1.5 seconds was too soon; another 0.8 makes more than two since the touch that was
            // heard. The ignored touch in between therefore did not restart the wait.
            TouchAgainAfter(0.8f);
            Assert.Equal(2, collisions);
        }
        finally
        {
            CarController.OnCollide -= Count;
        }
    }

    [Fact]
    public void Reset_puts_the_car_back_on_autopilot_at_the_origin_and_says_what_it_was()
    {
        using var game = DrivingAt(0f, CarY);
        var car = game.Car;
        car.AllowPlayerControlImmortalMode();
        // Gives the fields that Reset must clear values other than their defaults, so the checks
        // below cannot pass by themselves.
        car.rigid!.Velocity = new Vector2(3f, 15f);
        car.rigid.Rotation = 25f;
        car.rotatePercent = 0.4f;
        car.passError = 3f;
        game.Step(5);
        var log = game.Host.MemoryLog;
        // The count before the call is the index of the first line that Reset writes.
        var before = log.Entries.Count;
        car.Reset();
        Assert.Equal("Reset Car", log.Entries[before].Text);
        // The message carries the state before the reset: it says True, while ImmortalState is
        // False afterwards.
        Assert.Equal("Set immortal True", log.Entries[before + 1].Text);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.Equal(Vector2.Zero, car.rigid.Velocity);
        Assert.Equal(0f, car.rigid.Rotation);
        Assert.Equal(1f, car.rigid.Drag);
        Assert.False(car.ImmortalState());
        Assert.True(car.autoPilotMode);
        Assert.False(car.allowPlayerControl);
        Assert.Equal(0f, car.rotatePercent);
        Assert.Equal(0f, car.passError);
        foreach (var trail in car.trailEffects)
        {
            Assert.Equal(0, trail.PointCount);
        }
    }

    /// <summary>
    /// Returns a running game that the caller must dispose. The text setting goes through
    /// beforeLoad because it has to be in place before the scene's assets load.
    /// </summary>
    private static GameTestHost DrivingAt(float x, float y)
    {
        var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        HoldAt(game, x, y);
        return game;
    }

    /// <summary>
    /// Clears speed, rotation and spin as well as setting the position, so no earlier motion
    /// affects the next touch. It acts once and does not pin the car for later steps.
    /// </summary>
    private static void HoldAt(GameTestHost game, float x, float y)
    {
        var body = game.Car.rigid!;
        body.Velocity = Vector2.Zero;
        body.Rotation = 0f;
        body.AngularVelocity = 0f;
        game.Car.Transform.Position = new Vector3(x, y, 0f);
    }
}
