using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ghosts;

namespace Tarlune.Game.Ui;

/// <summary>
/// Car select's ghost choice in daily runs: each press steps through the player's own best with
/// today's leader, with the driver just above, and no ghosts; the choice is kept and the button
/// names it.
/// </summary>
public sealed class GhostChoiceButton : Component
{
    public Button? button;
    public Text? word;

    protected override void OnActivate()
    {
        button?.OnClick.AddListener(Next);
        Show();
    }

    public GhostChoice Choice => GhostChoices.Read(Host.Preferences);

    public void Next()
    {
        GhostChoices.Write(Host.Preferences, GhostChoices.Next(Choice));
        Show();
    }

    private void Show()
    {
        if (word is not null)
        {
            word.Content = GhostChoices.Label(Choice);
        }
    }
}
