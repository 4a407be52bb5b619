using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

/// <summary>Shows the best score stored, and hides its card until there is one to show.</summary>
public sealed class BestScoreLabel : Component
{
    public Text? label;
    public GameObject? card;

    protected override void OnActivate()
    {
        var best = Host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
        if (label is not null)
        {
            label.Content = NumberTexts.Of(best);
        }
        card?.SetActive(best > 0);
    }
}
