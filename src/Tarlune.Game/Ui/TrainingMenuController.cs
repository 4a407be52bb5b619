using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

/// <summary>
/// The heads-up display of training: the run's score and the count of crashes the director has
/// reported since the scene loaded, with a way back to the title.
/// </summary>
public sealed class TrainingMenuController : Component
{
    public Animator? anim;
    public Text? score;
    public Text? death;

    /// <summary>Crashes the director reported since this display was made.</summary>
    internal int fakeDeathCount;

    protected override void OnActivate()
    {
        GameMasterManager.OnCollide += AddFakeDeath;
        GameMasterManager.OnScoreChange += UpdateStatics;
    }

    protected override void OnDestroyed()
    {
        GameMasterManager.OnCollide -= AddFakeDeath;
        GameMasterManager.OnScoreChange -= UpdateStatics;
    }

    public void AddFakeDeath()
    {
        fakeDeathCount++;
        UpdateStatics();
    }

    public void UpdateStatics()
    {
        if (score is not null)
        {
            score.Content = NumberTexts.Of(GameMasterManager.GetInstance(Host)?.GetCurrentScore() ?? 0);
        }
        if (death is not null)
        {
            death.Content = NumberTexts.Of(fakeDeathCount);
        }
    }

    /// <summary>Brings the display in.</summary>
    public void ToIngameMode() => anim?.SetTrigger(MenuController.StartTrigger);

    /// <summary>Back to the title scene.</summary>
    public void GoHomeMenu() => Host.Scenes.LoadScene(0);
}
