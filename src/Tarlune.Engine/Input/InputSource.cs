namespace Tarlune.Engine.Input;

/// <summary>The kind of device a player used last: what hints should show and whether a focus ring is wanted.</summary>
public enum InputSource
{
    Pointer,
    Keyboard,
    Gamepad,
}
