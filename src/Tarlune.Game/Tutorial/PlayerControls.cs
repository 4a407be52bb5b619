using Tarlune.Engine.Input;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// What the tutorials accept from the keys and the pad in place of a finger: a held key or button for
/// a hold, and Left and Right (A and D, the D-pad) for a drag, the keys that move the car a lane.
/// </summary>
public static class PlayerControls
{
    /// <summary>Keys that hold (the hint names Space).</summary>
    public static ReadOnlySpan<Key> HoldKeys => [Key.Space, Key.Enter, Key.Up, Key.W];

    /// <summary>Pad buttons that hold (the hint names A).</summary>
    public static ReadOnlySpan<PadButton> HoldButtons => [PadButton.A, PadButton.X];

    public static bool HoldWentDown(KeyboardInput keys, GamepadInput pad) => keys.AnyOfWentDown(HoldKeys) || pad.AnyOfWentDown(HoldButtons);

    public static bool HoldHeld(KeyboardInput keys, GamepadInput pad)
    {
        foreach (var key in HoldKeys)
        {
            if (keys.IsHeld(key))
            {
                return true;
            }
        }
        foreach (var button in HoldButtons)
        {
            if (pad.IsHeld(button))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>−1 when Left went down this frame, +1 for Right, 0 for neither or both.</summary>
    public static int StepPressed(KeyboardInput keys, GamepadInput pad)
    {
        var left = keys.WentDown(Key.Left) || keys.WentDown(Key.A) || pad.WentDown(PadButton.DPadLeft);
        var right = keys.WentDown(Key.Right) || keys.WentDown(Key.D) || pad.WentDown(PadButton.DPadRight);
        return left == right ? 0 : left ? -1 : 1;
    }
}
