/*
 * Drives the navigator's focus with simulated keys, pad and pointer, and checks which control it
 * rests on, which clicks follow and when the ring is shown. The nested Screen builds a host with
 * five buttons around the centre and logs their clicks by name. Tests queue input on the headless
 * devices and then Step, since focus is read after the frame that handled the input. Each test
 * makes its own Screen and disposes of its host through a discard-like local.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

/// <summary>The keys' and the pad's focus over ordinary controls: where it starts, where it moves, what it presses.</summary>
public sealed class NavigatorTests
{
    // A screen of buttons laid out as a title might be:   [top]
    //                                                 [left] [main] [right]
    //                                                        [low]
    private sealed class Screen
    {
        /// <summary>
        /// Places are offsets from the canvas centre with y pointing up. Right and Low are slightly
        /// off the axes, so moves between controls that do not line up exactly are covered too.
        /// </summary>
        public Screen(bool enable = true)
        {
            Headless = new HeadlessHost();
            var host = Headless.Host;
            Canvas = UiFixture.NewCanvas(host);
            Top = Add("top", new Vector2(0f, 500f));
            Left = Add("left", new Vector2(-350f, 0f));
            Main = Add("main", Vector2.Zero);
            Right = Add("right", new Vector2(350f, 60f));
            Low = Add("low", new Vector2(40f, -500f));
            // Set on both paths, so a test never depends on the navigator's default.
            host.Ui.Navigator.Enabled = enable;
        }

        public HeadlessHost Headless { get; }

        public GameObject Canvas { get; }

        public Button Top { get; }

        public Button Left { get; }

        public Button Main { get; }

        public Button Right { get; }

        public Button Low { get; }

        /// <summary>
        /// Names in click order, so one comparison checks both which buttons fired and how often.
        /// </summary>
        public List<string> Pressed { get; } = [];

        public UiNavigator Navigator => Headless.Host.Ui.Navigator;

        /// <summary>
        /// Without a parent the button goes on the main canvas; a dialog passes its own canvas, and
        /// its clicks still land in the same log.
        /// </summary>
        public Button Add(string name, Vector2 at, GameObject? parent = null)
        {
            var button = UiFixture.Element(Headless.Host, name, parent ?? Canvas, at, new Vector2(200f, 100f)).AddComponent<Button>();
            button.OnClick.AddListener(() => Pressed.Add(name));
            return button;
        }

        /// <summary>
        /// Runs the one frame that handles the tap, so the caller can assert straight afterwards.
        /// </summary>
        public void Tap(Key key)
        {
            Headless.Keyboard.Tap(key);
            Headless.Step();
        }
    }

    [Fact]
    public void The_focus_starts_on_the_preferred_control_and_the_arrows_move_it_to_the_nearest_in_line()
    {
        var screen = new Screen();
        using var _ = screen.Headless;
        screen.Main.PreferredFocus = true;
        screen.Headless.Step();
        Assert.Same(screen.Main, screen.Navigator.Current);

        // Right goes to the control beside, though it sits a little higher; Up from there to the top one.
        (Key Key, Button Then)[] path = [(Key.Right, screen.Right), (Key.Right, screen.Right), (Key.Up, screen.Top), (Key.Down, screen.Main),
            (Key.Down, screen.Low), (Key.W, screen.Main), (Key.Left, screen.Left)];
        // The second Right finds nothing further that way and leaves the focus alone. W acts as
        // Up, taking the focus from Low back to Main.
        foreach (var (key, then) in path)
        {
            screen.Tap(key);
            Assert.Same(then, screen.Navigator.Current);
        }
        // Enter clicks Left, where the path ended. The pad then moves right to Main and A clicks
        // it, which gives "left", "main".
        screen.Tap(Key.Enter);
        screen.Headless.Gamepad.Press(PadButton.DPadRight);
        screen.Headless.Step();
        screen.Headless.Gamepad.Press(PadButton.A);
        screen.Headless.Step();
        Assert.Equal(["left", "main"], screen.Pressed);
    }

    [Fact]
    public void Without_a_preferred_control_the_focus_starts_at_the_top_and_a_stick_moves_it_once_per_push()
    {
        var screen = new Screen();
        using var _ = screen.Headless;
        screen.Headless.Step();
        // Top is the highest button, at y = 500, and wins although Main was not the first choice
        // by any setting.
        Assert.Same(screen.Top, screen.Navigator.Current);
        var pad = screen.Headless.Gamepad;
        pad.MoveStick(0f, -1f);
        // Three frames with the stick held down count as a single push, so the focus stops at Main
        // and does not run on to Low.
        screen.Headless.Step(3);
        Assert.Same(screen.Main, screen.Navigator.Current);
        // Held past the repeat delay, it moves on once more; let go and pushed again, once again.
        screen.Headless.StepSeconds(UiNavigator.RepeatDelay + 0.05f);
        Assert.Same(screen.Low, screen.Navigator.Current);
        pad.MoveStick(0f, 0f);
        // The host needs a frame with the stick centred, or the next push would not be seen as a
        // new one.
        screen.Headless.Step();
        pad.MoveStick(0f, 1f);
        screen.Headless.Step();
        Assert.Same(screen.Main, screen.Navigator.Current);
    }

    [Fact]
    public void Only_what_a_finger_could_press_takes_the_focus_and_a_screen_that_shows_takes_it_over()
    {
        var screen = new Screen();
        using var _ = screen.Headless;
        var host = screen.Headless.Host;
        screen.Main.PreferredFocus = true;
        // Two different ways to be left out: Low cannot be pressed at all, while Right is only
        // closed to navigation. Down and Right must both leave the focus on Main.
        screen.Low.Interactable = false;
        screen.Right.Navigable = false;
        screen.Headless.Step();
        screen.Tap(Key.Down);
        Assert.Same(screen.Main, screen.Navigator.Current);
        screen.Tap(Key.Right);
        Assert.Same(screen.Main, screen.Navigator.Current);

        // A dialog over everything: its backdrop covers the rest, and its own main control takes the focus.
        var dialog = UiFixture.NewCanvas(host, sortingOrder: 5);
        // Larger than the canvas and sorted above it, so the buttons behind are out of the
        // pointer's reach and, with that, out of the navigator's.
        UiFixture.Element(host, "backdrop", dialog, Vector2.Zero, new Vector2(3000f, 3000f));
        var yes = screen.Add("yes", new Vector2(-150f, 0f), dialog);
        var no = screen.Add("no", new Vector2(150f, 0f), dialog);
        yes.PreferredFocus = true;
        screen.Headless.Step();
        Assert.Same(yes, screen.Navigator.Current);
        // Top lies in this direction but behind the backdrop, so the focus must stay inside the
        // dialog.
        screen.Tap(Key.Up);
        Assert.Same(yes, screen.Navigator.Current);
        screen.Tap(Key.Right);
        Assert.Same(no, screen.Navigator.Current);
        screen.Tap(Key.Space);
        Assert.Equal(["no"], screen.Pressed);

        // The dialog goes: the focus goes back to the screen's main control, which takes it anew.
        dialog.SetActive(false);
        // The focus is settled again during a frame, so hiding the dialog needs a Step before the
        // check.
        screen.Headless.Step();
        Assert.Same(screen.Main, screen.Navigator.Current);
    }

    [Fact]
    public void The_ring_shows_only_for_the_keys_or_the_pad_and_nothing_moves_while_the_navigator_is_off()
    {
        var screen = new Screen(enable: false);
        using var _ = screen.Headless;
        screen.Main.PreferredFocus = true;
        // With the navigator off, Enter must neither choose a control nor click the preferred one.
        screen.Tap(Key.Enter);
        Assert.Null(screen.Navigator.Current);
        Assert.Empty(screen.Pressed);

        // A mouse player never sees it.
        screen.Headless.Pointer.MoveTo(60f, 60f);
        // The pointer was the last device used, so the focus is set on Main but its ring stays
        // hidden.
        screen.Navigator.Enabled = true;
        screen.Headless.Step();
        Assert.Same(screen.Main, screen.Navigator.Current);
        Assert.False(screen.Navigator.RingShown);
        screen.Tap(Key.Left);
        Assert.True(screen.Navigator.RingShown);
        // Moving the pointer hides the ring again, and the pad press after it brings it back: the
        // latest device decides.
        screen.Headless.Pointer.MoveTo(30f, 30f);
        screen.Headless.Step();
        Assert.False(screen.Navigator.RingShown);
        screen.Headless.Gamepad.Press(PadButton.DPadUp);
        screen.Headless.Step();
        Assert.True(screen.Navigator.RingShown);
        Assert.Equal(InputSource.Gamepad, screen.Headless.Host.LastInput.Source);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_leaves_up_and_down_to_the_focus()
    {
        var screen = new Screen();
        using var _ = screen.Headless;
        var host = screen.Headless.Host;
        // At y = 250 the slider sits between Main and Top, with Left and Right still on the screen
        // as possible targets for a sideways move.
        var slider = UiFixture.Element(host, "volume", screen.Canvas, new Vector2(0f, 250f), new Vector2(400f, 60f)).AddComponent<Slider>();
        slider.MaxValue = 1f;
        slider.Value = 0.5f;
        slider.PreferredFocus = true;
        screen.Headless.Step();
        Assert.Same(slider, screen.Navigator.Current);
        screen.Tap(Key.Left);
        screen.Tap(Key.Left);
        // Two taps take 0.5 down to 0.3, a tenth of the range per tap, compared to four decimals
        // because of float steps.
        Assert.Equal(0.3f, slider.Value, 4);
        // Left changed the value, so it must not also have moved the focus to the Left button.
        Assert.Same(slider, screen.Navigator.Current);
        screen.Tap(Key.Up);
        Assert.Same(screen.Top, screen.Navigator.Current);
    }
}
