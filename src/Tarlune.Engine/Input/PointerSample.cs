using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>
/// What a pointer device reports for one frame: whether the primary button is down now, where the
/// pointer is (pixels, origin bottom-left), and how many presses and releases happened since the last
/// report, so that a press and release inside one frame is not lost. A mouse may also report its
/// other buttons (down now, and gone down since the last report) and how far the wheel turned, in
/// notches, positive away from the user.
/// </summary>
public readonly record struct PointerSample(
    bool Pressed,
    Vector2 Position,
    int Presses = 0,
    int Releases = 0,
    PointerButtons OthersHeld = PointerButtons.None,
    PointerButtons OthersPressed = PointerButtons.None,
    float Wheel = 0f);

/// <summary>A source of pointer samples: a mouse or touch screen, or a script.</summary>
public interface IPointerDevice
{
    /// <summary>Reports the state since the last call.</summary>
    PointerSample Read();
}
