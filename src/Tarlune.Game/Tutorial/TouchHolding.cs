/*
 * Replaces the base step's frame work without calling it, so a completed hold runs delegates,
 * while afterHold and the touch timer go unserved.
 */
namespace Tarlune.Game.Tutorial;

/// <summary>A touch step that only times holds: a completed one calls <see cref="delegates"/>.</summary>
public sealed class TouchHolding : TutorialTouchQuest
{
    public Entry? delegates = new();

    protected override void OnFrame()
    {
        TakeHeldControls();
        var now = Host.Time.Time;
        if (HoldReleased())
        {
            holding = false;
            if (now - startHoldingTime < holdingTimer)
            {
                validate = false;
            }
        }
        if (holding && now - startHoldingTime >= holdingTimer)
        {
            // Set before the callbacks, because SetEndTargetAnimator plays the hint out only while
            // this is true.
            validate = true;
            delegates?.callback?.Invoke();
            holding = false;
        }
    }
}
