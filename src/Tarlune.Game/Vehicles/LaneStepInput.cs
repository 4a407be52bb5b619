using Tarlune.Engine.Input;

namespace Tarlune.Game.Vehicles;

/// <summary>
/// Turns Left/Right and A/D, the D-pad and the left stick into steps of one lane: a step when a
/// direction is pressed, and while it is held, another after <see cref="RepeatDelay"/> and then every
/// <see cref="RepeatInterval"/> of game time. The stick counts as pressed past
/// <see cref="StickPress"/> and as released inside <see cref="StickRelease"/>, so a stick resting
/// near the threshold does not flicker.
/// </summary>
internal sealed class LaneStepInput
{
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.15f;
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private int heldDirection;
    private float heldFor;
    private float nextRepeat;
    private int stickDirection;

    /// <summary>The lanes to move this frame: −1 (left), 0 or +1 (right).</summary>
    public int Step(KeyboardInput keys, GamepadInput pad, float deltaTime)
    {
        var stickWas = stickDirection;
        var stickX = pad.LeftStick.X;
        if (stickDirection == 0 || MathF.Abs(stickX) < StickRelease || MathF.Sign(stickX) != stickDirection)
        {
            stickDirection = stickX <= -StickPress ? -1 : stickX >= StickPress ? 1 : 0;
        }

        var pressedLeft = keys.WentDown(Key.Left) || keys.WentDown(Key.A) || pad.WentDown(PadButton.DPadLeft) || (stickDirection < 0 && stickWas >= 0);
        var pressedRight = keys.WentDown(Key.Right) || keys.WentDown(Key.D) || pad.WentDown(PadButton.DPadRight) || (stickDirection > 0 && stickWas <= 0);
        if (pressedLeft != pressedRight)
        {
            heldDirection = pressedLeft ? -1 : 1;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            return heldDirection;
        }
        if (pressedLeft)
        {
            // Both at once ask for nothing.
            heldDirection = 0;
            return 0;
        }

        if (heldDirection == 0 || !Holds(heldDirection, keys, pad) || Holds(-heldDirection, keys, pad))
        {
            heldDirection = 0;
            return 0;
        }
        heldFor += deltaTime;
        if (heldFor < nextRepeat)
        {
            return 0;
        }
        nextRepeat += RepeatInterval;
        if (nextRepeat <= heldFor)
        {
            // After a long frame: one lane now and the next an interval later, not a burst.
            nextRepeat = heldFor + RepeatInterval;
        }
        return heldDirection;
    }

    /// <summary>Forgets a held direction, so nothing repeats into the next run.</summary>
    public void Clear()
    {
        heldDirection = 0;
        heldFor = 0f;
        stickDirection = 0;
    }

    private bool Holds(int direction, KeyboardInput keys, GamepadInput pad) => direction < 0
        ? keys.IsHeld(Key.Left) || keys.IsHeld(Key.A) || pad.IsHeld(PadButton.DPadLeft) || stickDirection < 0
        : keys.IsHeld(Key.Right) || keys.IsHeld(Key.D) || pad.IsHeld(PadButton.DPadRight) || stickDirection > 0;
}
