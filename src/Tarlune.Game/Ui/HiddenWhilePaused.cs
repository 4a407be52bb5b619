using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// Fades its canvas group out while the game is paused, so a hint of the run (a tutorial's card) does
/// not show through or around the pause card, and back in as the run resumes.
/// </summary>
[RunsWhilePaused]
public sealed class HiddenWhilePaused : Component
{
    private CanvasGroup? group;

    protected override void OnActivate() => group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnFrame()
    {
        var alpha = Host.Paused ? 0f : 1f;
        if (group is not null && group.Alpha != alpha)
        {
            group.Alpha = alpha;
        }
    }
}
