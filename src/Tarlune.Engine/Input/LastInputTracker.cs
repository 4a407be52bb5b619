using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>
/// Follows which device the player used last, from the frame's samples alone (so a replay follows it
/// the same way): a press or a move of the pointer, a key going down, a pad button going down or the
/// stick pushed past half way. The window's own keys (F1 to F12, the modifiers) say nothing about how
/// the player plays, so they leave it as it was.
/// </summary>
public sealed class LastInputTracker
{
    /// <summary>How far, in pixels, the pointer must move between two frames to count as used.</summary>
    public const float PointerMovePixels = 2f;

    /// <summary>How far the stick must be pushed to count as used.</summary>
    public const float StickUse = 0.5f;

    private static readonly KeySet NotPlaying = KeySet.Of(
        Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.F11, Key.F12,
        Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl);

    private Vector2 lastPointer;
    private bool hasPointer;
    private bool pointerWasPressed;

    /// <summary>The device used last; the pointer until anything else is used.</summary>
    public InputSource Source { get; private set; } = InputSource.Pointer;

    /// <summary>Takes up where another tracker stood after a frame: the device it had and the pointer's place then.</summary>
    internal void Prime(in PointerSample pointer, InputSource source)
    {
        lastPointer = pointer.Position;
        pointerWasPressed = pointer.Pressed;
        hasPointer = true;
        Source = source;
    }

    internal void Update(in PointerSample pointer, KeyboardInput keys, GamepadInput pad)
    {
        var moved = hasPointer && Vector2.DistanceSquared(pointer.Position, lastPointer) > PointerMovePixels * PointerMovePixels;
        var wentDown = pointer.Presses > 0 || (pointer.Pressed && !pointerWasPressed);
        lastPointer = pointer.Position;
        pointerWasPressed = pointer.Pressed;
        hasPointer = true;
        if (pad.AnyWentDown || pad.LeftStick.LengthSquared() > StickUse * StickUse)
        {
            Source = InputSource.Gamepad;
        }
        else if (keys.AnyWentDownExcept(NotPlaying))
        {
            Source = InputSource.Keyboard;
        }
        else if (wentDown || moved)
        {
            Source = InputSource.Pointer;
        }
    }
}
