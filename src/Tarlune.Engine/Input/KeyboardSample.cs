namespace Tarlune.Engine.Input;

/// <summary>
/// What a keyboard reports for one frame: the keys down now, the keys that went down since the
/// last report, so that a key pressed and released between two frames still counts as pressed, and
/// the text typed since then (characters as the player's layout makes them, in the order typed),
/// in a buffer of the device's that it may reuse once the frame has read it.
/// </summary>
public readonly record struct KeyboardSample(KeySet Held, KeySet Pressed, ReadOnlyMemory<char> Typed = default);

/// <summary>A source of keyboard samples: the desktop's keyboard, or a script.</summary>
public interface IKeyboardDevice
{
    /// <summary>Reports the state since the last call.</summary>
    KeyboardSample Read();
}
