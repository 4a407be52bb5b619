/*
 * Checks who owns a press: one that begins on a button belongs to the button until release, and
 * one that begins on the road steers the car. Driving starts a run with a click-counting button in
 * the corner, and the tests read that count and the car's rotatePercent after scripted presses.
 * Pointer changes take effect at the next step, so a press and a release queued together fall into
 * one frame. A last test holds the pointer at the screen's edges and follows how far out the car
 * gets.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Tests;

/// <summary>Presses go through the scripted pointer and the host's real input path, UI event system included.</summary>
public sealed class PressOwnershipTests
{
    [Fact]
    public void A_press_that_begins_on_a_button_is_the_buttons_and_never_steers_the_car()
    {
        using var game = Driving(out var button, out var clicks);
        var pointer = game.Headless.Pointer;
        var car = game.Car;
        // Held on a corner button for half a second, then dragged across the road and back, and let go.
        game.Headless.PressOn(button);
        game.Headless.StepSeconds(0.5f);
        // Drags the held press to a place where a fresh press would steer hard. The steering must
        // stay at zero, because ownership was settled where the press began.
        pointer.MoveTo(game.Host.Screen.Width * 0.1f, 400f);
        game.Headless.StepSeconds(0.3f);
        Assert.Equal(0f, car.rotatePercent);
        // The pointer goes back over the button before the release, so that press and release
        // share a target and count as one click.
        game.Headless.MoveOnto(button);
        game.Step();
        pointer.Release();
        game.Step();
        Assert.Equal(1, clicks());
        Assert.Equal(0f, car.rotatePercent);
        // The sideways speed was zeroed at the start, so movement beyond this small tolerance
        // could only come from steering.
        Assert.InRange(car.Transform.Position.X, -0.01f, 0.01f);
        Assert.False(game.Director.gameEnded);

        // The next press, on the road, steers as ever.
        pointer.Press(game.Host.Screen.Width * 0.1f, 400f);
        game.Step();
        Assert.True(car.rotatePercent > 0.2f);
    }

    [Fact]
    public void A_press_that_begins_on_the_road_keeps_steering_over_a_button_and_does_not_click_it()
    {
        using var game = Driving(out var button, out var clicks);
        var pointer = game.Headless.Pointer;
        // Starts at the button's height but in the middle of the screen, clear of the button, so
        // the drag onto it is sideways.
        pointer.Press(game.Host.Screen.Width * 0.5f, ScreenPoints.Of(button).Y);
        game.Step();
        game.Headless.MoveOnto(button);
        game.Step();
        // Checked while the pointer is over the button: the car goes on steering until the
        // release, which brings the value back to 0.
        Assert.NotEqual(0f, game.Car.rotatePercent);
        pointer.Release();
        game.Step();
        Assert.Equal(0, clicks());
        Assert.Equal(0f, game.Car.rotatePercent);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_the_button_it_landed_on_and_only_play_starts_a_run()
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        var button = AddCornerButton(game, out var clicks);
        var menu = new MenuDriver(game);
        menu.WaitFor(menu.Play);
        var pointer = game.Headless.Pointer;

        // Press and release are both queued before a single step. The click must still arrive,
        // although no frame ever sees the pointer held.
        game.Headless.PressOn(button);
        pointer.Release();
        game.Step();
        Assert.Equal(1, clicks());
        Assert.False(game.Director.IsGameStarted());

        // A tap on the road is nobody's control: runs start from car select's play button.
        pointer.Press(game.Host.Screen.Width * 0.5f, 400f);
        pointer.Release();
        game.Step();
        Assert.False(game.Director.IsGameStarted());

        game.Headless.PressOn(menu.Play.GameObject);
        pointer.Release();
        game.Step();
        Assert.True(game.Director.IsGameStarted());
    }

    /// <summary>
    /// The numbers are fractions of the screen's width and height, with y counted from the bottom.
    /// The last value makes the car cross the road from the opposite lane first, when it arrives
    /// with the most sideways speed.
    /// </summary>
    public static TheoryData<string, float, float, bool> Edges => new()
    {
        { "right edge", 1f, 0.3f, false },
        { "left edge", 0f, 0.3f, false },
        { "bottom right corner", 1f, 0f, false },
        { "top left corner", 0f, 1f, false },
        { "top right corner", 1f, 1f, false },
        { "right edge, from the leftmost lane", 1f, 0.3f, true },
        { "bottom left corner, from the rightmost lane", 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_finger_held_at_an_edge_of_the_screen_takes_the_car_to_the_outer_lane_and_never_into_the_rail(string where, float x, float y, bool fromFarLane)
    {
        using var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        game.Director.StartTheGame();
        var screen = game.Host.Screen;
        var pointer = game.Headless.Pointer;
        // The lane on the held side: the last one for x above one half, lane 0 otherwise.
        var outerLane = x > 0.5f ? RoadGeometry.LaneCentre(RoadGeometry.LaneCount - 1) : RoadGeometry.LaneCentre(0);
        if (fromFarLane)
        {
            // The negated centre is the opposite outer lane, as the lanes lie evenly about x = 0.
            // With an outer lane at 2 the car is sent to -2, and the wait ends once |-2 + 2| is
            // below 0.05 and the car has almost stopped moving sideways.
            game.Headless.PressAt(new Vector3(-outerLane, game.Car.Transform.Position.Y, 0f));
            game.RunUntil(() => MathF.Abs(game.Car.Transform.Position.X + outerLane) < 0.05f && MathF.Abs(game.Car.rigid!.Velocity.X) < 0.05f, 600, "the car to settle in the far lane");
        }
        var road = TunedCar.ReadData<Data.RoadData>(Data.GameDataLoader.RoadAsset);
        // The car's centre can go this far out before its side touches the rail's inner face.
        var clearance = road.railX - road.railWidth * 0.5f - TunedCar.PlayerCar().boxSize[0] * 0.5f;
        var widest = 0f;
        // One less than the size keeps the pointer on the last pixel: on a width of 540, the
        // fraction 1 gives 539.
        pointer.Press(x * (screen.Width - 1), y * (screen.Height - 1));
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            game.Step();
            // The largest distance over the whole hold, not just the final one, so a car that
            // swings out too far and comes back is still caught.
            widest = MathF.Max(widest, MathF.Abs(game.Car.Transform.Position.X));
        }
        Assert.False(game.Director.gameEnded, $"held at the {where}, the car crashed");
        Assert.True(widest < clearance, $"held at the {where}, the car reached x = {widest} (the rail starts at {clearance})");
        Assert.InRange(game.Car.Transform.Position.X, outerLane - 0.2f, outerLane + 0.2f);
    }

    private static GameTestHost Driving(out GameObject button, out Func<int> clicks)
    {
        var game = new GameTestHost(beforeLoad: host => host.Assets.HideUnlistedText = true).Started();
        button = AddCornerButton(game, out clicks);
        game.Director.StartTheGame();
        game.Step();
        // Removes the sideways speed and keeps the forward one, so that a test can put any later
        // drift down to steering.
        game.Car.rigid!.Velocity = new Vector2(0f, game.Car.rigid.Velocity.Y);
        return game;
    }

    /// <summary>A button in the bottom-left corner, over the road's edge, as the menus will put them.</summary>
    private static GameObject AddCornerButton(GameTestHost game, out Func<int> clicks)
    {
        var host = game.Host;
        var canvas = host.CreateObject("Test Canvas");
        canvas.AddComponent<Canvas>();
        UiRect.Of(canvas).Stretch();
        var button = UiLayout.Element(host, "Corner Button", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), new Vector2(220f, 220f));
        button.AddComponent<Image>();
        var count = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => count++);
        // The function reads the captured counter each time it is called, so a test can ask again
        // after later presses.
        clicks = () => count;
        return button;
    }
}
