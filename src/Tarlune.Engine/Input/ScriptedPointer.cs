using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>A pointer driven by a script: tests, benchmarks and autoplay press, move and release it.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    private bool pressed;
    private Vector2 position;
    private int presses;
    private int releases;

    public bool IsPressed => pressed;

    public Vector2 Position => position;

    public void Press(Vector2 at)
    {
        position = at;
        if (!pressed)
        {
            pressed = true;
            presses++;
        }
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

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

    public PointerSample Read()
    {
        var sample = new PointerSample(pressed, position, presses, releases);
        presses = 0;
        releases = 0;
        return sample;
    }
}
