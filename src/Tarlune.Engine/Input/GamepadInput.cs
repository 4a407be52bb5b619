using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>
/// The first gamepad as sampled at the start of the frame, beside the pointer and the keyboard. With
/// no pad connected every button is up and the stick is centred.
/// </summary>
public sealed class GamepadInput
{
    private PadButtons held;
    private PadButtons wentDown;
    private PadButtons wentUp;

    /// <summary>Went down this frame.</summary>
    public bool WentDown(PadButton button) => wentDown.Contains(button);

    /// <summary>Down now.</summary>
    public bool IsHeld(PadButton button) => held.Contains(button);

    /// <summary>Was down last frame and is up now.</summary>
    public bool WentUp(PadButton button) => wentUp.Contains(button);

    /// <summary>Whether any button went down this frame.</summary>
    public bool AnyWentDown => !wentDown.IsEmpty;

    /// <summary>Whether one of <paramref name="buttons"/> went down this frame.</summary>
    public bool AnyOfWentDown(ReadOnlySpan<PadButton> buttons)
    {
        if (wentDown.IsEmpty)
        {
            return false;
        }
        foreach (var button in buttons)
        {
            if (wentDown.Contains(button))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The left stick, each axis from -1 to 1, y up.</summary>
    public Vector2 LeftStick { get; private set; }

    internal void Apply(GamepadSample sample)
    {
        var now = sample.Held;
        wentDown = new PadButtons(now.Bits & ~held.Bits);
        wentUp = new PadButtons(held.Bits & ~now.Bits);
        held = now;
        LeftStick = sample.LeftStick;
    }
}
