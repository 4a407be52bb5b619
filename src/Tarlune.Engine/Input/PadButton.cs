namespace Tarlune.Engine.Input;

/// <summary>
/// The buttons of a gamepad the game can ask about, named by their place on a common pad (A is the
/// bottom face button). At most 32 values, so a set of buttons fits one word.
/// </summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
