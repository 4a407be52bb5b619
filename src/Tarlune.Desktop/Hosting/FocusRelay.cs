using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The host's window focus, handed on to the window's once the window exists: the host is built on a
/// worker before it does. Without a source (before that, and in attract mode, which plays on
/// whatever else has the focus) the window counts as focused.
/// </summary>
internal sealed class FocusRelay : IFocusDevice
{
    public IFocusDevice? Source { get; set; }

    public bool Read() => Source?.Read() ?? true;
}
