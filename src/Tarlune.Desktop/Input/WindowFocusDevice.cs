using Tarlune.Engine.Input;

namespace Tarlune.Desktop.Input;

/// <summary>Whether the game's window has the keyboard focus, as MonoGame hears it from SDL.</summary>
internal sealed class WindowFocusDevice(Microsoft.Xna.Framework.Game game) : IFocusDevice
{
    public bool Read() => game.IsActive;
}
