using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch) as sampled at the start of the frame.
/// <para>
/// A press belongs to whoever it began on. The UI claims a press that begins on one of its elements
/// (<see cref="ClaimPress"/>), and keeps it until it is released. <see cref="WentDown"/>,
/// <see cref="Held"/> and <see cref="WentUp"/> report every press, for the UI; the scene's own
/// controls (steering, a tap anywhere to start) read <see cref="SceneWentDown"/>,
/// <see cref="SceneHeld"/> and <see cref="SceneWentUp"/>, which leave the claimed presses out.
/// </para>
/// </summary>
public sealed class PointerInput
{
    private bool wasPressed;
    private bool claimed;
    private bool earlierPressEndedOnScene;
    private bool newPressAlreadyEnded;
    private PointerButtons othersHeld;
    private PointerButtons othersWentDown;
    private PointerButtons othersWentUp;

    /// <summary>Went down this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>Down now, or went down this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Position in pixels, origin at the bottom-left corner of the screen.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The latest press, under way or just ended, was claimed: it is not the scene's.</summary>
    public bool PressClaimed => claimed;

    /// <summary>A press that is the scene's went down this frame.</summary>
    public bool SceneWentDown => WentDown && !claimed;

    /// <summary>A press that is the scene's is down now, or went down this frame.</summary>
    public bool SceneHeld => Held && !claimed;

    /// <summary>A press that is the scene's went up this frame.</summary>
    public bool SceneWentUp => earlierPressEndedOnScene || (newPressAlreadyEnded && !claimed);

    /// <summary>How far the wheel turned since the last frame, in notches; positive away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>Down now, or went down this frame.</summary>
    public bool ButtonHeld(PointerButton button) => button == PointerButton.Primary ? Held : (othersHeld & Bit(button)) != 0 || (othersWentDown & Bit(button)) != 0;

    /// <summary>Went down this frame (also when it came up again before the frame began).</summary>
    public bool ButtonWentDown(PointerButton button) => button == PointerButton.Primary ? WentDown : (othersWentDown & Bit(button)) != 0;

    /// <summary>Was down and is up now.</summary>
    public bool ButtonWentUp(PointerButton button) => button == PointerButton.Primary ? WentUp : (othersWentUp & Bit(button)) != 0;

    /// <summary>
    /// Takes the press that went down this frame away from the scene until it is released. The UI
    /// calls it for a press that lands on one of its elements; a press already under way cannot be
    /// taken, so a drag from the road over a button keeps steering.
    /// </summary>
    public void ClaimPress()
    {
        if (WentDown)
        {
            claimed = true;
        }
    }

    /// <summary>
    /// Takes <paramref name="sample"/> as the state of the frame before: a press held then is under
    /// way, not new, and belongs to the UI when <paramref name="pressClaimed"/>.
    /// </summary>
    internal void Prime(PointerSample sample, bool pressClaimed)
    {
        wasPressed = sample.Pressed;
        Held = sample.Pressed;
        WentDown = false;
        WentUp = false;
        Position = sample.Position;
        claimed = pressClaimed && sample.Pressed;
        earlierPressEndedOnScene = false;
        newPressAlreadyEnded = false;
        othersHeld = sample.OthersHeld;
        othersWentDown = default;
        othersWentUp = default;
    }

    internal void Apply(PointerSample sample)
    {
        var heldBefore = wasPressed;
        var claimedBefore = claimed;
        WentDown = sample.Presses > 0 || (!wasPressed && sample.Pressed);
        WentUp = sample.Releases > 0 || (wasPressed && !sample.Pressed);
        Held = sample.Pressed || WentDown;
        Position = sample.Position;
        wasPressed = sample.Pressed;

        // Within one frame a press can end and another begin; each release is its own press's.
        earlierPressEndedOnScene = heldBefore && WentUp && !claimedBefore;
        newPressAlreadyEnded = WentDown && !sample.Pressed;
        if (WentDown)
        {
            claimed = false;
        }

        var othersNow = sample.OthersHeld;
        othersWentDown = sample.OthersPressed | (othersNow & ~othersHeld);
        othersWentUp = (othersHeld | sample.OthersPressed) & ~othersNow;
        othersHeld = othersNow;
        Wheel = float.IsFinite(sample.Wheel) ? sample.Wheel : 0f;
    }

    private static PointerButtons Bit(PointerButton button) => button switch
    {
        PointerButton.Secondary => PointerButtons.Secondary,
        PointerButton.Middle => PointerButtons.Middle,
        _ => PointerButtons.None,
    };
}
