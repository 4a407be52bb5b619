using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The host's pointer, handed on to the real device once there is one: the host and its first
/// scene are built on a worker while SDL is still starting, before the window's pointer exists.
/// Until then (and the host reads no pointer before its first frame) nothing is pressed.
/// </summary>
internal sealed class PointerRelay : IPointerDevice
{
    public IPointerDevice? Source { get; set; }

    public PointerSample Read() => Source?.Read() ?? default;
}
