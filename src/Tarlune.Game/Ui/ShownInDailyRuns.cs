using Tarlune.Engine.Core;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Ui;

/// <summary>Shows a control only while the scene plays daily runs (car select's ghost choice); it sits on an object that stays active.</summary>
public sealed class ShownInDailyRuns : Component
{
    public GameObject? target;

    protected override void OnAfterFrame()
    {
        if (target is not null && target.ActiveSelf != DailyChallenge.Of(Host).Chosen)
        {
            target.SetActive(!target.ActiveSelf);
        }
    }
}
