using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// A small strip along the bottom of the screen while the player's progress cannot be saved:
/// which folder and why. The store keeps everything in memory meanwhile and saves as soon as the
/// folder works again, when the strip goes away. It reads the store's state once a frame and
/// changes its text only when the state does.
/// </summary>
public sealed class SaveNotice : Component
{
    public GameObject? strip;
    public Text? label;

    private string? shownProblem;
    private bool shown = true;

    protected override void OnAfterFrame()
    {
        var problem = Host.Preferences.SaveProblem;
        if (ReferenceEquals(problem, shownProblem) && shown == problem is not null)
        {
            return;
        }
        shownProblem = problem;
        shown = problem is not null;
        strip?.SetActive(shown);
        if (problem is not null && label is not null)
        {
            label.Content = $"Progress cannot be saved to {Host.Preferences.Folder} ({problem})";
        }
    }
}
