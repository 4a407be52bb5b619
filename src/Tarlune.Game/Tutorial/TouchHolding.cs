namespace Tarlune.Game.Tutorial;

/// <summary>A touch step that only times holds: a completed one calls <see cref="delegates"/>.</summary>
public sealed class TouchHolding : TutorialTouchQuest
{
    public Entry? delegates = new();

    protected override void OnFrame()
    {
        var now = Host.Time.Time;
        if (Host.Input.WentUp)
        {
            holding = false;
            if (now - startHoldingTime < holdingTimer)
            {
                validate = false;
            }
        }
        if (holding && now - startHoldingTime >= holdingTimer)
        {
            validate = true;
            delegates?.callback?.Invoke();
            holding = false;
        }
    }
}
