/*
 * Covers the pointer beyond its primary button: the other buttons, the wheel, and the canvas size
 * that the UI derives from the screen. Each test scripts the headless host, steps or resizes it,
 * and reads the result from the host's input or UI.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Core;

public sealed class PointerButtonsTests
{
    [Fact]
    public void The_other_buttons_go_down_held_and_up_apart_from_the_primary_and_a_click_between_frames_is_kept()
    {
        using var headless = new HeadlessHost(540, 960);
        var input = headless.Host.Input;
        var frames = new List<(bool RightDown, bool RightHeld, bool RightUp, bool MiddleHeld, bool Primary)>();
        void Record() => frames.Add((input.ButtonWentDown(PointerButton.Secondary), input.ButtonHeld(PointerButton.Secondary), input.ButtonWentUp(PointerButton.Secondary),
            input.ButtonHeld(PointerButton.Middle), input.Held));

        headless.Pointer.Press(PointerButton.Secondary, new Vector2(10, 20));
        headless.Step();
        Record();
        // The middle button goes down while the secondary is still held, which shows that each
        // keeps its own state. The primary stays false in every frame.
        headless.Pointer.Press(PointerButton.Middle, new Vector2(12, 20));
        headless.Step();
        Record();
        headless.Pointer.Release(PointerButton.Secondary);
        headless.Pointer.Release(PointerButton.Middle);
        headless.Step();
        Record();
        headless.Pointer.Press(PointerButton.Secondary, new Vector2(30, 20));
        // Press and release fall between two frames, so the next one must report down, held and up
        // together.
        headless.Pointer.Release(PointerButton.Secondary);
        headless.Step();
        Record();
        headless.Step();
        Record();

        Assert.Equal([(true, true, false, false, false), (false, true, false, true, false), (false, false, true, false, false), (true, true, true, false, false), (false, false, false, false, false)], frames);
        Assert.Equal(new Vector2(30, 20), input.Position);
    }

    [Fact]
    public void The_wheel_is_the_turn_since_the_last_frame_and_a_broken_reading_counts_as_none()
    {
        using var headless = new HeadlessHost(540, 960);
        var input = headless.Host.Input;

        headless.Pointer.Scroll(1f);
        // Turns add up until a frame takes them: 1 + 2 gives 3, and the next frame without a turn
        // reads 0.
        headless.Pointer.Scroll(2f);
        headless.Step();
        var first = input.Wheel;
        headless.Step();
        var second = input.Wheel;
        // NaN must become 0 here; let through, it would spread into any scroll position it is
        // added to.
        headless.Pointer.Scroll(float.NaN);
        headless.Step();

        Assert.Equal((3f, 0f, 0f), (first, second, input.Wheel));
        Assert.True(input.ButtonHeld(PointerButton.Primary) == input.Held);
    }

    [Fact]
    public void A_resized_screen_in_screen_pixel_units_lays_the_canvas_out_in_pixels()
    {
        using var headless = new HeadlessHost(540, 960);
        var host = headless.Host;
        // By default the canvas height is fixed at ReferenceHeight and the width follows the
        // screen's shape: 540 / 960 = 0.5625 of that height.
        Assert.Equal(new Vector2(540f / (960f / UiSystem.ReferenceHeight), UiSystem.ReferenceHeight), host.Ui.CanvasSize);

        host.Ui.ScreenPixelUnits = true;
        // A height of zero is raised to 1, so the screen is never empty. With pixel units on, the
        // canvas takes the screen's size unchanged at a scale of 1.
        host.ResizeScreen(1280, 0);

        Assert.Equal((1280, 1), (host.Screen.Width, host.Screen.Height));
        Assert.Equal(new Vector2(1280f, 1f), host.Ui.CanvasSize);
        Assert.Equal(1f, host.Ui.ScaleFactor);
    }
}
