using Tarlune.Engine.Core;
using Tarlune.Game.Core.Run;

namespace Tarlune.Game.Ui;

/// <summary>
/// Keeps a control out of sight while the scene plays daily runs (the training button: a daily run
/// is a real race, the same for everyone). The panel's animator shows the control with its poses, so
/// this looks after the animators, every frame; it sits on an object that stays active.
/// </summary>
public sealed class HiddenInDailyRuns : Component
{
    public GameObject? target;

    protected override void OnAfterFrame()
    {
        if (target is { ActiveSelf: true } shown && RunState.Of(Host).IsDaily)
        {
            shown.SetActive(false);
        }
    }
}
