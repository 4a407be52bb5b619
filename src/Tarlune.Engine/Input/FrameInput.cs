namespace Tarlune.Engine.Input;

/// <summary>
/// Everything from outside that one frame of a host takes in: the delta it was run with and what
/// each input device reported. A run is a sequence of these, so replaying them replays the run.
/// </summary>
public readonly record struct FrameInput(float Delta, PointerSample Pointer, KeyboardSample Keyboard, GamepadSample Gamepad, bool Focused);
