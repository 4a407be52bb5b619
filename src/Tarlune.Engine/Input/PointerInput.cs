using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>The primary pointer (left mouse button or first touch) as sampled at the start of the frame.</summary>
public sealed class PointerInput
{
    /// <summary>Went down this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>Down now, or went down this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Position in pixels, origin at the bottom-left corner of the screen.</summary>
    public Vector2 Position { get; private set; }

    private bool wasPressed;

    internal void Apply(PointerSample sample)
    {
        WentDown = sample.Presses > 0 || (!wasPressed && sample.Pressed);
        WentUp = sample.Releases > 0 || (wasPressed && !sample.Pressed);
        Held = sample.Pressed || WentDown;
        Position = sample.Position;
        wasPressed = sample.Pressed;
    }
}
