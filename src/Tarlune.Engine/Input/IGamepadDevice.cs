namespace Tarlune.Engine.Input;

/// <summary>A source of gamepad samples: the desktop's first pad, or a script.</summary>
public interface IGamepadDevice
{
    /// <summary>Reports the state now.</summary>
    GamepadSample Read();
}
