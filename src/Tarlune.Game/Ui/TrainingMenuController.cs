using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

/// <summary>
/// The heads-up display of training and of the practice road, with a way back to the title: the
/// cars passed in the run under way (its score, had it counted) and the hits the car took and
/// flashed off. Both start from nothing with every run; a label is written only when its number
/// changes.
/// </summary>
public sealed class TrainingMenuController : Component
{
    public Animator? anim;
    public Text? score;
    public Text? death;

    private int shownPassed = -1;
    private int shownHits = -1;

    protected override void OnActivate() => UpdateStatics();

    protected override void OnAfterFrame() => UpdateStatics();

    /// <summary>Brings both labels up to the run under way.</summary>
    public void UpdateStatics()
    {
        var director = GameMasterManager.GetInstance(Host);
        var passed = director?.CarsPassed ?? 0;
        var hits = director?.MainCar?.Hits ?? 0;
        if (passed != shownPassed && score is not null)
        {
            score.Content = NumberTexts.Of(passed);
            shownPassed = passed;
        }
        if (hits != shownHits && death is not null)
        {
            death.Content = NumberTexts.Of(hits);
            shownHits = hits;
        }
    }

    /// <summary>Brings the display in.</summary>
    public void ToIngameMode() => anim?.SetTrigger(MenuController.StartTrigger);

    /// <summary>Back to the title scene.</summary>
    public void GoHomeMenu() => Host.Scenes.LoadScene(0);
}
