namespace Tarlune.Engine.Input;

/// <summary>The buttons of a mouse. Touch and the game know only the primary one; a desktop tool reads the others too.</summary>
public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}
