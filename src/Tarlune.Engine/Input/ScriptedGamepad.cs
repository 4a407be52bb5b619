namespace Tarlune.Engine.Input;

/// <summary>A gamepad driven by a script: tests press buttons and push the stick.</summary>
public sealed class ScriptedGamepad : IGamepadDevice
{
    private PadButtons held;
    private short stickX;
    private short stickY;

    public void Press(PadButton button) => held = held.With(button);

    public void Release(PadButton button) => held = held.Without(button);

    /// <summary>Pushes the left stick (each axis -1 to 1, y up); it stays there until moved again.</summary>
    public void MoveStick(float x, float y)
    {
        stickX = GamepadSample.ToAxis(x);
        stickY = GamepadSample.ToAxis(y);
    }

    public GamepadSample Read() => new(held, stickX, stickY);
}
