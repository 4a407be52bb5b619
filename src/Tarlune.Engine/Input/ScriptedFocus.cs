namespace Tarlune.Engine.Input;

/// <summary>The window focus of tests and of hosts without a window: focused unless a script says otherwise.</summary>
public sealed class ScriptedFocus : IFocusDevice
{
    public bool HasFocus { get; set; } = true;

    public bool Read() => HasFocus;
}
