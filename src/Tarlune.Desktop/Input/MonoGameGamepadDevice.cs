using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Input;

/// <summary>
/// The first gamepad for the engine, polled through MonoGame once a frame: its buttons, D-pad and
/// left stick (with MonoGame's dead zone on each axis). No pad connected reads as a pad left alone.
/// </summary>
internal sealed class MonoGameGamepadDevice : IGamepadDevice
{
    public GamepadSample Read()
    {
        var state = GamePad.GetState(PlayerIndex.One);
        if (!state.IsConnected)
        {
            return GamepadSample.Neutral;
        }
        var buttons = state.Buttons;
        var dpad = state.DPad;
        var held = PadButtons.None;
        held = With(held, PadButton.A, buttons.A);
        held = With(held, PadButton.B, buttons.B);
        held = With(held, PadButton.X, buttons.X);
        held = With(held, PadButton.Y, buttons.Y);
        held = With(held, PadButton.Start, buttons.Start);
        held = With(held, PadButton.Back, buttons.Back);
        held = With(held, PadButton.LeftShoulder, buttons.LeftShoulder);
        held = With(held, PadButton.RightShoulder, buttons.RightShoulder);
        held = With(held, PadButton.LeftStick, buttons.LeftStick);
        held = With(held, PadButton.RightStick, buttons.RightStick);
        held = With(held, PadButton.DPadUp, dpad.Up);
        held = With(held, PadButton.DPadDown, dpad.Down);
        held = With(held, PadButton.DPadLeft, dpad.Left);
        held = With(held, PadButton.DPadRight, dpad.Right);
        var stick = state.ThumbSticks.Left;
        return new GamepadSample(held, GamepadSample.ToAxis(stick.X), GamepadSample.ToAxis(stick.Y));
    }

    private static PadButtons With(PadButtons held, PadButton button, ButtonState state) =>
        state == ButtonState.Pressed ? held.With(button) : held;
}
