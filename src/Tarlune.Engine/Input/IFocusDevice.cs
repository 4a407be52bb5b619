namespace Tarlune.Engine.Input;

/// <summary>A source of the window's focus: the desktop's window, or a script.</summary>
public interface IFocusDevice
{
    /// <summary>Whether the window has the focus now.</summary>
    bool Read();
}
