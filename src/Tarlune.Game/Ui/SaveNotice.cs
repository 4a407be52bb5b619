using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// A small strip along the bottom of the screen while the player's progress cannot be saved:
/// which folder and why. The store keeps everything in memory meanwhile and saves as soon as the
/// folder works again, when the strip goes away. When the saved progress could not be read at all
/// at start, the strip says for a while where the unreadable file was kept, since the player would
/// otherwise only see their progress gone. It reads the store's state once a frame and changes its
/// text only when the state does.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>How long the strip tells of progress that could not be read, in seconds of the player's time.</summary>
    public const float LoadProblemSeconds = 12f;

    public GameObject? strip;
    public Text? label;

    private string? shownProblem;
    private string? shownLoadProblem;
    private bool shown = true;
    private float loadProblemShownFor;

    protected override void OnAfterFrame()
    {
        var prefs = Host.Preferences;
        var problem = prefs.SaveProblem;
        var loadProblem = problem is null ? prefs.LoadProblem : null;
        if (loadProblem is not null)
        {
            loadProblemShownFor += Host.Time.RealDeltaTime;
            if (loadProblemShownFor >= LoadProblemSeconds)
            {
                prefs.DismissLoadProblem();
                loadProblem = null;
            }
        }
        var showing = problem is not null || loadProblem is not null;
        if (ReferenceEquals(problem, shownProblem) && ReferenceEquals(loadProblem, shownLoadProblem) && shown == showing)
        {
            return;
        }
        shownProblem = problem;
        shownLoadProblem = loadProblem;
        shown = showing;
        strip?.SetActive(shown);
        if (label is not null && shown)
        {
            label.Content = problem is not null ? $"Progress cannot be saved to {prefs.Folder} ({problem})" : loadProblem!;
        }
    }
}
