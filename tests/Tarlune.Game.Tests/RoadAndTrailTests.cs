/*
 * Checks how road segments, tyre marks and the camera behave as the car moves up the road. Each
 * test starts a headless game, pins the car with HoldCar or steers it by a press, steps frames and
 * reads the live objects. A segment or mark that has been given back shows as ActiveSelf turning
 * false. Marks are checked on a timer, so the lengths passed to StepSeconds are part of what is
 * tested.
 */
using System.Numerics;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

public sealed class RoadAndTrailTests
{
    [Fact]
    public void A_segment_exactly_fifty_units_behind_stays_and_beyond_that_it_returns()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        var first = game.Host.ActiveComponents<LaneSelfController>().Live()[0];
        Assert.Equal(0f, first.Transform.Position.Y);
        game.HoldCar(0f, 50f);
        game.Step(3);
        Assert.True(first.GameObject.ActiveSelf);
        // The limit is exclusive: with the segment at y 0, a car at 50 keeps it through three
        // steps, while 50.01 sends it back in one.
        game.HoldCar(0f, 50.01f);
        game.Step();
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_mark_on_screen_stays_and_is_checked_again_two_seconds_later_and_returns_once_off_screen()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.HoldCar(0f, 0f);
        var mark = game.Director.GetObjectFromPool("TyreMark")!;
        mark.Transform.Position = new Vector3(1f, 0f, 0f);
        game.Step();
        mark.Transform.Position = new Vector3(1f, 1f, 0f);
        game.Step();
        var trail = mark.GetComponent<TrailRenderer>()!;
        Assert.True(trail.IsVisible);
        // Checks come 2 s apart, so 2.1 s runs one while the trail is in view and the mark stays.
        // The next falls near 4 s: 2.1 + 1.5 = 3.6 s is still short of it, and 0.6 s more makes
        // 4.2 s.
        game.Headless.StepSeconds(2.1f);
        Assert.True(mark.ActiveSelf);

        game.HoldCar(0f, 100f);
        game.Step();
        Assert.False(trail.IsVisible);
        game.Headless.StepSeconds(1.5f);
        Assert.True(mark.ActiveSelf, "the next check is 2 s after the last");
        game.Headless.StepSeconds(0.6f);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_mark_handed_out_again_starts_with_an_empty_trail_and_a_fresh_check()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.HoldCar(0f, 0f);
        var marks = new List<Engine.Core.GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var mark = game.Director.GetObjectFromPool("TyreMark")!;
            mark.Transform.Position = new Vector3(0f, i, 0f);
            marks.Add(mark);
        }
        game.Step(3);
        // Reset takes back all six marks and must empty their trails, or a reused mark could draw
        // a line from its old place to its new one.
        game.Director.Reset();
        foreach (var mark in marks)
        {
            Assert.False(mark.ActiveSelf);
            Assert.Equal(0, mark.GetComponent<TrailRenderer>()!.PointCount);
        }
        game.Step();
        var again = game.Director.GetObjectFromPool("TyreMark")!;
        Assert.Same(marks[0], again);
        Assert.Equal(0, again.GetComponent<TrailRenderer>()!.PointCount);
        // 1.9 s stays short of the 2 s check, which has to count from this handout.
        game.Headless.StepSeconds(1.9f);
        Assert.True(again.ActiveSelf);
    }

    /// <summary>
    /// The tall size starts at a height of 1.85 times the width: 1998 / 1080 is 1.85 and tall, 1997
    /// / 1080 is about 1.849 and not.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 1998, true)]
    [InlineData(1080, 1997, false)]
    [InlineData(540, 960, false)]
    [InlineData(1080, 2340, true)]
    public void The_camera_picks_its_size_from_the_screen_shape(int width, int height, bool tall)
    {
        using var game = new GameTestHost(width, height, beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        var camera = Camera.Main(game.Host)!;
        var follow = camera.GetComponent<CameraController>()!;
        Assert.Equal(tall ? follow.cameraSizeIphoneX : follow.cameraPhoneSize, camera.OrthographicSize);
        var visibleWidth = 2f * camera.HalfWidth;
        Assert.InRange(visibleWidth, 7f, 9f);
    }

    [Fact]
    public void The_camera_follows_the_car_up_the_road_only()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        var camera = Camera.Main(game.Host)!.Transform;
        // The gap is measured before the run starts; the camera has to keep it on y while the
        // car's sideways move leaves the camera's x at 0.
        var offset = camera.Position.Y - game.Car.Transform.Position.Y;
        game.Director.StartTheGame();
        game.Headless.PressAt(new Vector3(-2f, game.Car.Transform.Position.Y, 0f));
        game.Step(60);
        Assert.NotEqual(0f, game.Car.Transform.Position.X);
        Assert.Equal(0f, camera.Position.X);
        Assert.Equal(-10f, camera.Position.Z);
        Assert.Equal(game.Car.Transform.Position.Y + offset, camera.Position.Y, 3);
    }
}
