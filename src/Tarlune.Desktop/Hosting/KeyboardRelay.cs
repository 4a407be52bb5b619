using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The host's keyboard, handed on to the window's once the window exists: the host is built on a
/// worker before it does. Until then (and the host reads no keys before its first frame) no key is down.
/// </summary>
internal sealed class KeyboardRelay : IKeyboardDevice
{
    public IKeyboardDevice? Source { get; set; }

    public KeyboardSample Read() => Source?.Read() ?? default;
}
