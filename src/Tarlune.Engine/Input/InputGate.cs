using System.Numerics;
using Tarlune.Engine.Ui;

namespace Tarlune.Engine.Input;

/// <summary>
/// What the game hears of each frame's input while the platform's own screens are up (a banner, a
/// sign-in, a board, an ad, a share sheet: <see cref="PlatformScreen"/>). The host hands the game this
/// and nothing else, and a record keeps exactly this, so a replay, which has none of those screens,
/// hears what the game heard, and the game plays on as it did.
/// <para>
/// While a screen that takes every input is up the game hears no key (but the window's own, F1 to
/// F12), no pad and no change of the window's focus; a key or pad button still down when it goes
/// stays the screen's until it is released, and so does a pushed stick until it is let go. A press
/// belongs to whoever it began on: one that began on a platform screen, or while one took the input,
/// is never the game's, and meanwhile the game hears the pointer resting where it last heard it; a
/// press of the game's own that goes over a screen stays down, away from every control, so it
/// presses nothing a screen hid, and one under way when a screen takes the input ends there for the
/// game, away from its controls too.
/// </para>
/// </summary>
internal sealed class InputGate(UiSystem ui)
{
    /// <summary>Where the game hears a press of its own that is over a platform screen: off the screen, over nothing.</summary>
    public static readonly Vector2 Away = new(-1f, -1f);

    /// <summary>How close to the middle a stick that was the screen's must come back before the game hears it again.</summary>
    public const float StickLetGo = 0.3f;

    // The window's own keys: a picture of the screen, fullscreen. They belong to whatever is up.
    private static readonly KeySet WindowKeys = KeySet.Of(
        Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.F11, Key.F12);

    private enum Press
    {
        None,
        Game,
        Screen,
    }

    private Press press;
    private bool pointerWasPressed;
    private Vector2 heardAt;
    private bool heardPressed;
    private KeySet keysHidden;
    private PadButtons buttonsHidden;
    private bool stickHidden;
    private bool focusHeard = true;

    public FrameInput ForTheGame(in FrameInput frame)
    {
        ui.EnsureLaidOut();
        var takesInput = ui.PlatformScreenTakesInput;
        var pointer = Pointer(frame.Pointer, takesInput);
        heardAt = pointer.Position;
        heardPressed = pointer.Pressed;
        var focused = takesInput ? focusHeard : frame.Focused;
        focusHeard = focused;
        return new FrameInput(frame.Delta, pointer, Keys(frame.Keyboard, takesInput), Pad(frame.Gamepad, takesInput), focused);
    }

    /// <summary>Takes up where a recorded game stood before a replay's first frame: nothing of a screen's under way.</summary>
    public void Prime(in FrameInput before)
    {
        press = before.Pointer.Pressed ? Press.Game : Press.None;
        pointerWasPressed = before.Pointer.Pressed;
        heardAt = before.Pointer.Position;
        heardPressed = before.Pointer.Pressed;
        keysHidden = default;
        buttonsHidden = default;
        stickHidden = false;
        focusHeard = before.Focused;
    }

    private PointerSample Pointer(in PointerSample raw, bool takesInput)
    {
        var wentDown = raw.Presses > 0 || (raw.Pressed && !pointerWasPressed);
        pointerWasPressed = raw.Pressed;
        var screens = takesInput || ui.IsOverPlatformScreen(raw.Position);
        if (wentDown)
        {
            press = screens ? Press.Screen : Press.Game;
        }
        else if (takesInput && press == Press.Game)
        {
            // A screen that takes every input takes the press under way too: the game hears it end.
            press = Press.Screen;
        }
        var owner = press;
        if (!raw.Pressed)
        {
            press = Press.None;
        }
        if (!screens && owner != Press.Screen)
        {
            return raw;
        }
        if (owner == Press.Game)
        {
            return new PointerSample(raw.Pressed, Away);
        }
        // The screen's: the game's pointer rests where it was, and a press of its own it still held ends away from its controls.
        return new PointerSample(false, heardPressed ? Away : heardAt);
    }

    private KeyboardSample Keys(in KeyboardSample raw, bool takesInput)
    {
        if (takesInput)
        {
            keysHidden = new KeySet(keysHidden.Bits | ((raw.Held.Bits | raw.Pressed.Bits) & ~WindowKeys.Bits));
            return new KeyboardSample(new KeySet(raw.Held.Bits & WindowKeys.Bits), new KeySet(raw.Pressed.Bits & WindowKeys.Bits));
        }
        if (keysHidden.IsEmpty)
        {
            return raw;
        }
        // Up since, or pressed again since: the game's again.
        keysHidden = new KeySet(keysHidden.Bits & raw.Held.Bits & ~raw.Pressed.Bits);
        return raw with { Held = new KeySet(raw.Held.Bits & ~keysHidden.Bits) };
    }

    private GamepadSample Pad(in GamepadSample raw, bool takesInput)
    {
        if (takesInput)
        {
            buttonsHidden = new PadButtons(buttonsHidden.Bits | raw.Held.Bits);
            stickHidden |= !Centred(raw);
            return GamepadSample.Neutral;
        }
        if (buttonsHidden.IsEmpty && !stickHidden)
        {
            return raw;
        }
        buttonsHidden = new PadButtons(buttonsHidden.Bits & raw.Held.Bits);
        stickHidden &= !Centred(raw);
        return new GamepadSample(new PadButtons(raw.Held.Bits & ~buttonsHidden.Bits), stickHidden ? (short)0 : raw.LeftStickX, stickHidden ? (short)0 : raw.LeftStickY);
    }

    private static bool Centred(in GamepadSample pad)
    {
        var stick = pad.LeftStick;
        return MathF.Abs(stick.X) < StickLetGo && MathF.Abs(stick.Y) < StickLetGo;
    }
}
