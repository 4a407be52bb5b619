/*
 * Checks what game code reads from the host after scripted input devices have fed it, and also the
 * seeded random source and the number of physics steps per frame. The input tests change a
 * scripted device, step the headless host and then read the state which that frame shows. The
 * pointer, key and pad tests gather one tuple per step and compare the whole list at the end, so a
 * wrong edge shows up together with the frame it fell in.
 */
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Time;

namespace Tarlune.Engine.Tests.Core;

public sealed class InputAndRandomTests
{
    /// <summary>
    /// Edges last one frame: down shows only in the frame of the press and up only in the frame of
    /// the release. The fourth step gets a press and a release together, so down, held and up are
    /// all true. Held has to be true there although the button is already up again, or code that
    /// polls it would miss the click.
    /// </summary>
    [Fact]
    public void The_scripted_pointer_goes_down_held_and_up_through_the_host_and_a_click_inside_one_frame_is_kept()
    {
        using var headless = new HeadlessHost(540, 960);
        var input = headless.Host.Input;
        var frames = new List<(bool Down, bool Held, bool Up, float X)>();
        void Record() => frames.Add((input.WentDown, input.Held, input.WentUp, input.Position.X));

        headless.Pointer.Press(10, 20);
        headless.Step();
        Record();
        headless.Pointer.MoveTo(30, 20);
        headless.Step();
        Record();
        headless.Pointer.Release();
        headless.Step();
        Record();
        headless.Pointer.Press(50, 20);
        headless.Pointer.Release();
        headless.Step();
        Record();
        // Nothing happens before this step: the three flags must drop, while the position stays at
        // the last x, 50.
        headless.Step();
        Record();

        Assert.Equal([(true, true, false, 10f), (false, true, false, 30f), (false, false, true, 30f), (true, true, true, 50f), (false, false, false, 50f)], frames);
    }

    [Fact]
    public void Scripted_keys_go_down_held_and_up_through_the_host_and_a_tap_between_frames_is_kept()
    {
        using var headless = new HeadlessHost(540, 960);
        var keys = headless.Host.Keyboard;
        var frames = new List<(bool Down, bool Held, bool Up, bool OtherDown)>();
        void Record() => frames.Add((keys.WentDown(Key.Enter), keys.IsHeld(Key.Enter), keys.WentUp(Key.Enter), keys.WentDown(Key.Escape)));

        headless.Keyboard.Press(Key.Enter);
        headless.Step();
        Record();
        headless.Step();
        Record();
        headless.Keyboard.Release(Key.Enter);
        headless.Step();
        Record();
        // A tap is a press and a release with no frame between them, so this step must read true
        // for all three states, like the fast click of the pointer.
        headless.Keyboard.Tap(Key.Enter);
        headless.Step();
        Record();
        headless.Step();
        Record();

        Assert.Equal([(true, true, false, false), (false, true, false, false), (false, false, true, false), (true, true, true, false), (false, false, false, false)], frames);
        Assert.True(KeySet.Of(Key.A, Key.F12).Contains(Key.F12));
        Assert.False(KeySet.Of(Key.A, Key.F12).Without(Key.F12).Contains(Key.F12));
    }

    [Fact]
    public void Typed_text_arrives_for_one_frame_in_order_without_control_characters()
    {
        using var headless = new HeadlessHost();
        var keys = headless.Host.Keyboard;
        headless.Keyboard.Type("Zo");
        // Backspace and carriage return must be dropped, while the emoji, a pair of UTF-16 units,
        // must come through whole. The two calls join into one text of 105 chars for the frame.
        headless.Keyboard.Type("ë\b\r🏎" + new string('x', 100));
        headless.Step();
        Assert.Equal("Zoë🏎" + new string('x', 100), keys.Typed.ToString());
        headless.Step();
        Assert.True(keys.Typed.IsEmpty);
    }

    [Fact]
    public void Pad_buttons_stick_and_focus_reach_the_host_as_edges_and_a_recorder_hears_each_frame_as_taken()
    {
        using var headless = new HeadlessHost(540, 960);
        var host = headless.Host;
        var heard = new List<FrameInput>();
        host.InputRecorder = new ListRecorder(heard);
        var frames = new List<(bool Down, bool Held, bool Up, float StickX, bool Lost, bool Gained)>();
        void Step(float delta)
        {
            headless.Step(delta);
            frames.Add((host.Gamepad.WentDown(PadButton.A), host.Gamepad.IsHeld(PadButton.A), host.Gamepad.WentUp(PadButton.A),
                host.Gamepad.LeftStick.X, host.Focus.LostFocus, host.Focus.GainedFocus));
        }

        headless.Gamepad.Press(PadButton.A);
        // The y value is out of range on purpose: -2 is held to the end of the axis, stored as
        // -32767 and read back as -1.
        headless.Gamepad.MoveStick(0.7f, -2f);
        Step(0.01f);
        // Losing focus does not let go of the button: the second frame still reads A as held, and
        // the recorder hears it as held too.
        headless.Focus.HasFocus = false;
        Step(0.02f);
        headless.Gamepad.Release(PadButton.A);
        headless.Focus.HasFocus = true;
        Step(0.03f);

        // The stick is kept in the pad's own steps, so what a recording holds is exactly what was played.
        var stick = GamepadSample.ToAxis(0.7f) / GamepadSample.AxisRange;
        Assert.Equal([(true, true, false, stick, false, false), (false, true, false, stick, true, false), (false, false, true, stick, false, true)], frames);
        Assert.Equal(-1f, host.Gamepad.LeftStick.Y);
        Assert.Equal([0.01f, 0.02f, 0.03f], heard.Select(f => f.Delta));
        Assert.Equal([true, false, true], heard.Select(f => f.Focused));
        Assert.Equal(PadButtons.Of(PadButton.A), heard[1].Gamepad.Held);
        Assert.Equal(short.MinValue + 1, heard[2].Gamepad.LeftStickY);
    }

    private sealed class ListRecorder(List<FrameInput> into) : IInputRecorder
    {
        public void Record(in FrameInput frame) => into.Add(frame);
    }

    [Fact]
    public void Random_ranges_exclude_the_upper_bound_cover_the_range_and_replay_for_a_seed()
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        // The seed is fixed, so the draws repeat from run to run. Four distinct values, all within
        // 3 to 6, mean that 3, 4, 5 and 6 each came up.
        for (var i = 0; i < 1000; i++)
        {
            var draw = random.Range(3, 7);
            Assert.InRange(draw, 3, 6);
            seen.Add(draw);
        }
        Assert.Equal(4, seen.Count);
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(5, random.Range(5, 5));

        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        }
    }

    [Fact]
    public void Physics_steps_follow_accumulated_time_and_a_long_frame_is_capped()
    {
        using var headless = new HeadlessHost();
        var steps = 0;
        var counter = headless.Host.CreateObject("counter").AddComponent<StepCounter>();
        counter.OnStep = () => steps++;

        headless.StepFrames(50, 0.02f);
        Assert.Equal(50, steps);

        steps = 0;
        // The frames above averaged one step per 0.02 s, a rate at which 2 s would take 100 steps.
        // Only 16 run, because the frame's time is cut to a maximum first.
        headless.Step(2f);
        Assert.Equal(16, steps);
    }

    private sealed class StepCounter : Engine.Core.Component
    {
        public Action? OnStep;

        /// <summary>
        /// The component is added before OnStep is set, so a null callback has to be tolerated.
        /// </summary>
        protected internal override void OnPhysicsStep() => OnStep?.Invoke();
    }
}
