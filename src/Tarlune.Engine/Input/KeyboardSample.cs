namespace Tarlune.Engine.Input;

/// <summary>
/// What a keyboard reports for one frame: the keys down now, and the keys that went down since the
/// last report, so that a key pressed and released between two frames still counts as pressed.
/// </summary>
public readonly record struct KeyboardSample(KeySet Held, KeySet Pressed);

/// <summary>A source of keyboard samples: the desktop's keyboard, or a script.</summary>
public interface IKeyboardDevice
{
    /// <summary>Reports the state since the last call.</summary>
    KeyboardSample Read();
}
