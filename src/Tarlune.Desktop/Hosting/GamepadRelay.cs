using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The host's pad, handed on to the real one: the window lends it to another game for a while (the
/// controls of a watched record), and the host meanwhile sees a pad at rest.
/// </summary>
internal sealed class GamepadRelay(IGamepadDevice source) : IGamepadDevice
{
    public IGamepadDevice Device { get; } = source;

    public IGamepadDevice? Source { get; set; } = source;

    public GamepadSample Read() => Source?.Read() ?? GamepadSample.Neutral;
}
