/*
 * Plays the part of a pointer without hardware: calls to press, move, release and scroll change
 * the stored state, and Read turns that state into one PointerSample. Which buttons are down, and
 * the position, last from one read to the next. Press and release counts, the other buttons'
 * presses and the wheel build up between reads and are cleared by each.
 */
using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>A pointer driven by a script: tests, benchmarks and autoplay press, move and release it.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    private bool pressed;
    private Vector2 position;
    private int presses;
    private int releases;
    private PointerButtons othersHeld;
    private PointerButtons othersPressed;
    private float wheel;

    public bool IsPressed => pressed;

    public Vector2 Position => position;

    public void Press(Vector2 at)
    {
        position = at;
        // A repeated press while the button is down moves the pointer but counts no new press.
        if (!pressed)
        {
            pressed = true;
            presses++;
        }
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Presses any button; the primary one as <see cref="Press(Vector2)"/> does.</summary>
    public void Press(PointerButton button, Vector2 at)
    {
        if (button == PointerButton.Primary)
        {
            Press(at);
            return;
        }
        position = at;
        var bit = Bit(button);
        if ((othersHeld & bit) == 0)
        {
            othersHeld |= bit;
            othersPressed |= bit;
        }
    }

    public void MoveTo(Vector2 to) => position = to;

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Release()
    {
        if (pressed)
        {
            pressed = false;
            releases++;
        }
    }

    public void Release(PointerButton button)
    {
        if (button == PointerButton.Primary)
        {
            Release();
            return;
        }
        // Only the held bit goes: Middle pressed and released before a read still shows in
        // othersPressed.
        othersHeld &= ~Bit(button);
    }

    /// <summary>Turns the wheel before the next frame: notches, positive away from the user.</summary>
    public void Scroll(float notches) => wheel += notches;

    public PointerSample Read()
    {
        var sample = new PointerSample(pressed, position, presses, releases, othersHeld, othersPressed, wheel);
        // Cleared only once the sample has copied them, so each press is reported by one read.
        presses = 0;
        releases = 0;
        othersPressed = PointerButtons.None;
        wheel = 0f;
        return sample;
    }

    /// <summary>
    /// Anything but Middle maps to Secondary, so callers must handle Primary first.
    /// </summary>
    private static PointerButtons Bit(PointerButton button) => button == PointerButton.Middle ? PointerButtons.Middle : PointerButtons.Secondary;
}
