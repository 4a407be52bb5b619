using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Tests.Ui;

/// <summary>
/// The platform's own screens over a game: the game (and a record) hears only what no such screen
/// took, the game's focus stays the game's, and a platform value the game reads is answered as heard.
/// </summary>
public sealed class PlatformScreenTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    private readonly List<FrameInput> heard = [];
    private readonly GameObject game;
    private readonly Button main;
    private readonly Button side;
    private readonly List<string> pressed = [];

    public PlatformScreenTests()
    {
        headless.Host.InputRecorder = new Heard(heard);
        game = UiFixture.NewCanvas(Host);
        main = Add("main", game, new Vector2(0f, 0f));
        side = Add("side", game, new Vector2(0f, 600f));
        main.PreferredFocus = true;
        Host.Ui.Navigator.Enabled = true;
    }

    private GameHost Host => headless.Host;

    private FrameInput Last => heard[^1];

    [Fact]
    public void While_a_screen_takes_the_input_the_game_hears_no_key_pad_or_focus_and_what_was_held_stays_the_screens_until_let_go()
    {
        headless.Step();
        var screen = Modal("board");
        headless.Keyboard.Press(Key.Escape);
        headless.Keyboard.Tap(Key.F12);
        headless.Gamepad.Press(PadButton.B);
        headless.Gamepad.MoveStick(0.9f, 0f);
        headless.Focus.HasFocus = false;
        headless.Step();
        // The window's own F12 gets through; Esc, the pad and the lost focus do not.
        Assert.Equal(KeySet.Of(Key.F12), Last.Keyboard.Pressed);
        Assert.True(Last.Keyboard.Held.IsEmpty);
        Assert.Equal(GamepadSample.Neutral, Last.Gamepad);
        Assert.True(Last.Focused);
        Assert.True(Host.PlatformInput.Keyboard.IsHeld(Key.Escape) && Host.PlatformInput.Gamepad.IsHeld(PadButton.B));

        // Closed with everything still down: the game hears none of it as pressed, and the focus lost.
        screen.SetActive(false);
        headless.Step();
        Assert.False(Host.Keyboard.IsHeld(Key.Escape) || Host.Keyboard.WentDown(Key.Escape));
        Assert.False(Host.Gamepad.IsHeld(PadButton.B));
        Assert.Equal(Vector2.Zero, Host.Gamepad.LeftStick);
        Assert.True(Host.Focus.LostFocus);
        // Let go and pressed again: the game's.
        headless.Keyboard.Release(Key.Escape);
        headless.Gamepad.Release(PadButton.B);
        headless.Gamepad.MoveStick(0.1f, 0f);
        headless.Step();
        headless.Keyboard.Press(Key.Escape);
        headless.Gamepad.Press(PadButton.B);
        headless.Gamepad.MoveStick(0.9f, 0f);
        headless.Step();
        Assert.True(Host.Keyboard.WentDown(Key.Escape) && Host.Gamepad.WentDown(PadButton.B) && Host.Gamepad.LeftStick.X > 0.8f);
        Assert.Equal(Last.Keyboard.Held, KeySet.Of(Key.Escape));
    }

    [Fact]
    public void A_press_is_whoever_it_began_on_and_the_game_never_hears_one_that_could_press_what_a_screen_hides()
    {
        var banner = Strip();
        var onGame = UiFixture.FromCentre(Host, 0f, 0f);
        var onBanner = UiFixture.FromCentre(Host, 0f, 900f);
        headless.Pointer.MoveTo(onGame);
        headless.Step();

        // A click on the banner: the game's pointer rests where it was, and nothing is pressed.
        headless.Pointer.Press(onBanner);
        headless.Step();
        Assert.Equal(new PointerSample(false, onGame), Last.Pointer);
        headless.Pointer.Release();
        headless.Step();

        // A press of the game's dragged over the banner stays down, away from every control, and is let go there.
        headless.Pointer.Press(onGame);
        headless.Step();
        Assert.True(Last.Pointer.Pressed && Last.Pointer.Position == onGame);
        headless.Pointer.MoveTo(onBanner);
        headless.Step();
        Assert.Equal(new PointerSample(true, InputGate.Away), Last.Pointer);
        headless.Pointer.Release();
        headless.Step();
        Assert.Equal(new PointerSample(false, InputGate.Away), Last.Pointer);
        Assert.Empty(pressed);

        // A press under way on the game's control when a screen takes the input ends there for the game, away: no click.
        banner.SetActive(false);
        headless.Pointer.Press(onGame);
        headless.Step();
        var screen = Modal("ad");
        headless.Step();
        Assert.Equal(new PointerSample(false, InputGate.Away), Last.Pointer);
        screen.SetActive(false);
        headless.Pointer.Release();
        headless.Step();
        Assert.Empty(pressed);
        // The next press is the game's again.
        headless.Pointer.Press(onGame);
        headless.Step();
        headless.Pointer.Release();
        headless.Step();
        Assert.Equal(["main"], pressed);
    }

    [Fact]
    public void The_games_focus_stays_where_it_was_under_a_screen_whose_own_focus_the_keys_move_meanwhile()
    {
        var navigator = Host.Ui.Navigator;
        headless.Step();
        Tap(Key.Up);
        Assert.Same(side, navigator.Current);

        var screen = Modal("share");
        var copy = Add("copy", screen, new Vector2(0f, 200f));
        var close = Add("close", screen, new Vector2(0f, -200f));
        copy.PreferredFocus = true;
        headless.Step();
        Assert.Same(copy, navigator.Current);
        Assert.Same(side, navigator.GameCurrent);
        Tap(Key.Down);
        Assert.Same(close, navigator.Current);
        Tap(Key.Enter);
        Assert.Equal(["close"], pressed);
        Assert.Same(side, navigator.GameCurrent);

        // Gone: the game's focus is where it was (the game's preferred control did not "come back").
        screen.SetActive(false);
        headless.Step();
        Assert.Same(side, navigator.Current);
        Assert.Null(navigator.PlatformCurrent);
        // A banner over a control of the game's does not take it out of the game's reach.
        var banner = Strip();
        UiRect.Of(banner).AnchoredPosition = new Vector2(0f, 600f);
        UiRect.Of(banner).SizeDelta = new Vector2(1080f, 300f);
        headless.Step();
        Assert.True(Host.Ui.IsReachable(side));
        Tap(Key.Enter);
        Assert.Equal(["close", "side"], pressed);
    }

    [Fact]
    public void A_platform_value_the_game_reads_is_kept_when_it_changes_and_a_replay_hears_it_back_at_the_same_reads()
    {
        const int channel = ReplayAnswers.FirstFree;
        var buffer = new ReplayBuffer(ReplayHeader.Of(Host, 1, "test", 0));
        Host.InputRecorder = buffer;
        float[] live = [0f, 0f, 80f, 80f, 80f, 0f, 0f];
        var read = new List<float>();
        foreach (var value in live)
        {
            headless.Step();
            read.Add(Host.Answered(channel, value));
        }
        Assert.Equal(live, read);
        var file = ReplayFile.Parse(buffer.ToReplay(), "answers", 1);
        using var playback = file.Play();
        using var replay = playback.CreateHost();
        var replayed = new List<float>();
        while (playback.RunFrame(replay))
        {
            // The replay's own platform would say 150 at every read.
            replayed.Add(replay.Answered(channel, 150f));
        }
        Assert.Equal(live, replayed);
    }

    public void Dispose() => headless.Dispose();

    private void Tap(Key key)
    {
        headless.Keyboard.Tap(key);
        headless.Step();
    }

    private Button Add(string name, GameObject parent, Vector2 at)
    {
        var button = UiFixture.Element(Host, name, parent, at, new Vector2(300f, 150f)).AddComponent<Button>();
        button.OnClick.AddListener(() => pressed.Add(name));
        return button;
    }

    /// <summary>A full-screen platform screen that takes every input.</summary>
    private GameObject Modal(string name)
    {
        var screen = Host.CreateObject(name);
        screen.AddComponent<Canvas>().PlatformScreen = PlatformScreen.Modal;
        UiRect.Of(screen).Stretch();
        screen.AddComponent<Image>();
        return screen;
    }

    /// <summary>A banner across the top of the screen, of the platform's.</summary>
    private GameObject Strip()
    {
        var canvas = Host.CreateObject("banner");
        var c = canvas.AddComponent<Canvas>();
        c.PlatformScreen = PlatformScreen.Strip;
        c.SortingOrder = 1000;
        return UiFixture.Element(Host, "strip", canvas, new Vector2(0f, 900f), new Vector2(1080f, 160f));
    }

    private sealed class Heard(List<FrameInput> frames) : IInputRecorder
    {
        public void Record(in FrameInput frame) => frames.Add(frame);
    }
}
