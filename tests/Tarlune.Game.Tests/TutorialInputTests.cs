/*
 * Plays the first-play tutorial in the real scene with simulated touch, keyboard and gamepad
 * input. Each test starts a fresh-install host, wraps it in a TutorialDriver and waits for a hint
 * before it sends the matching input, because the hold step has to be met before the drag hint
 * appears. Results are read from the log, the "TutorialDone" preference and the hint titles. Slide
 * moves a finger that is already down, and Title reads what a hint says.
 */
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Tests;

/// <summary>The first-play tutorial on the real scene taken as players take it: a finger that stays down, the keys, the pad.</summary>
public sealed class TutorialInputTests
{
    [Fact]
    public void A_hold_that_turns_into_a_drag_counts_without_lifting_the_finger()
    {
        using var game = new GameTestHost(freshInstall: true);
        var tutorial = new TutorialDriver(game);
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Hold), 60 * 5, "the hold hint");
        // Nothing in this test releases this press. The hold and both slides belong to one touch,
        // which is the case under test.
        game.Headless.PressOn(tutorial.Hold.Transform.FindInHierarchy("Touch Point")!.GameObject);
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Drag), 60 * 3, "the drag hint");

        // The first slide goes left to a tenth of the width, the second right to nine tenths. Each
        // starts where the pointer stands, so their order is the order in which the drag meets its
        // checkpoints.
        Slide(game, 0.1f);
        Slide(game, 0.9f);
        Assert.True(game.Host.MemoryLog.Contains("End check point"));
        // The flag is stored some time after the last checkpoint is logged, so it has to be waited
        // for instead of asserted at once.
        game.RunUntil(() => game.Host.Preferences.GetInt("TutorialDone") == 1, 60 * 4, "the cheer to hand the run to traffic");
    }

    [Fact]
    public void A_finger_already_down_when_the_hold_hint_shows_starts_the_hold()
    {
        using var game = new GameTestHost(freshInstall: true);
        var tutorial = new TutorialDriver(game);
        game.Step(30);
        // Proves that the press below comes before the hint. If the hint were already up, this
        // would only test an ordinary hold.
        Assert.False(TutorialDriver.Shown(tutorial.Hold));
        var screen = game.Host.Screen;
        game.Headless.Pointer.Press(screen.Width * 0.5f, screen.Height * 0.1f);
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Hold), 60 * 5, "the hold hint");
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Drag), 60 * 3, "the drag hint after the held finger's hold");
        Assert.True(game.Host.MemoryLog.Contains("Start holding"));
    }

    [Theory]
    [InlineData(false, "HOLD SPACE", "PRESS LEFT, THEN RIGHT")]
    [InlineData(true, "HOLD A", "D-PAD LEFT, THEN RIGHT")]
    public void Keys_and_the_pad_hold_and_step_through_the_tutorial_and_its_hints_name_them(bool pad, string holdTitle, string dragTitle)
    {
        using var game = new GameTestHost(freshInstall: true);
        var tutorial = new TutorialDriver(game);
        var keys = game.Headless.Keyboard;
        var gamepad = game.Headless.Gamepad;
        // Makes one short press on the device under test. The pad button needs a frame between
        // press and release to be seen as down, while Tap does both for a key. The ten frames
        // afterwards give the tutorial time to react before the next press.
        void Step(Key key, PadButton button)
        {
            if (pad)
            {
                gamepad.Press(button);
                game.Step();
                gamepad.Release(button);
            }
            else
            {
                keys.Tap(key);
            }
            game.Step(10);
        }

        // The player's last device is the keys or the pad from the first press on the road.
        Step(Key.Down, PadButton.DPadDown);
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Hold), 60 * 5, "the hold hint");
        Assert.Equal(holdTitle, Title(tutorial.Hold));
        // The picture of a touch is hidden for keys and pad. It shows again once the pointer is
        // the last device used.
        Assert.False(tutorial.Hold.Transform.FindInHierarchy("Touch Point")!.GameObject.ActiveSelf);

        // A held key or button is the finger held down; letting go early starts over.
        if (pad)
        {
            gamepad.Press(PadButton.A);
        }
        else
        {
            keys.Press(Key.Space);
        }
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Drag), 60 * 3, "the drag hint after a held key");
        // Both are released whichever was pressed, which saves a second branch on the device.
        keys.Release(Key.Space);
        gamepad.Release(PadButton.A);
        game.Step();
        Assert.Equal(dragTitle, Title(tutorial.Drag));

        // Right first is out of order; Left, then Right, as the hint says.
        Step(Key.Right, PadButton.DPadRight);
        // The early Right must not finish the drag, nor may it spoil the attempt: the Left and
        // Right that follow still complete it.
        Assert.False(game.Host.MemoryLog.Contains("End check point"));
        Step(Key.Left, PadButton.DPadLeft);
        Step(Key.Right, PadButton.DPadRight);
        Assert.True(game.Host.MemoryLog.Contains("End check point"));
        game.RunUntil(() => game.Host.Preferences.GetInt("TutorialDone") == 1, 60 * 4, "the cheer to hand the run to traffic");
    }

    [Fact]
    public void The_hints_follow_the_device_used_last()
    {
        using var game = new GameTestHost(freshInstall: true);
        var tutorial = new TutorialDriver(game);
        game.RunUntil(() => TutorialDriver.Shown(tutorial.Hold), 60 * 5, "the hold hint");
        Assert.Equal("TOUCH AND HOLD", Title(tutorial.Hold));
        game.Headless.Keyboard.Tap(Key.Left);
        game.Step();
        Assert.Equal("HOLD SPACE", Title(tutorial.Hold));
        // A move without a press is enough to make the pointer the last device again.
        game.Headless.Pointer.MoveTo(100f, 100f);
        game.Step();
        Assert.Equal("TOUCH AND HOLD", Title(tutorial.Hold));
        Assert.True(tutorial.Hold.Transform.FindInHierarchy("Touch Point")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Looks for "Title" below the step's "Card", so a "Title" elsewhere in the step is not picked
    /// up. A step without either fails the test with an exception.
    /// </summary>
    private static string Title(Engine.Core.Component step) =>
        step.Transform.FindInHierarchy("Card")!.FindInHierarchy("Title")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Moves the pointer sideways to a fraction of the screen width at an unchanged height. It
    /// neither presses nor releases, so the caller decides whether the move is a drag.
    /// </summary>
    private static void Slide(GameTestHost game, float toFraction)
    {
        var pointer = game.Headless.Pointer;
        var from = pointer.Position.X;
        var to = game.Host.Screen.Width * toFraction;
        // Twelve equal moves with a frame after each let the game see the positions between. From
        // 600 to 0 the pointer visits 550, 500 and so on; the count starts at 1 because it already
        // stands at the start, and 12 lands on the target.
        for (var i = 1; i <= 12; i++)
        {
            pointer.MoveTo(from + (to - from) * i / 12, pointer.Position.Y);
            game.Step();
        }
    }
}
