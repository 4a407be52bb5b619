namespace Tarlune.Engine.Input;

/// <summary>
/// Whether the game's window has the keyboard focus, sampled at the start of the frame. A host
/// without a window always has it.
/// </summary>
public sealed class FocusInput
{
    /// <summary>The window has the focus now.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool LostFocus { get; private set; }

    /// <summary>The window got the focus back since the last frame.</summary>
    public bool GainedFocus { get; private set; }

    internal void Apply(bool focused)
    {
        LostFocus = HasFocus && !focused;
        GainedFocus = !HasFocus && focused;
        HasFocus = focused;
    }
}
