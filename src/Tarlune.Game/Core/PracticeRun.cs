using Tarlune.Engine.Core;

namespace Tarlune.Game.Core;

/// <summary>
/// Makes the practice road's run a training run: "Training" is 1 while the scene lasts (its director
/// starts the run at activation, after this), so the car cannot crash out and nothing is scored or
/// paid; leaving the scene puts it back to 0 before any other scene reads it. The car wears the
/// outfit the player last chose, as in the game.
/// </summary>
public sealed class PracticeRun : Component
{
    protected override void OnActivate()
    {
        Host.Preferences.SetInt(GlobalConstant.prefTrainingMode, 1);
        GetComponent<GameMasterManager>()?.SetOldOutfit();
    }

    protected override void OnDestroyed() => Host.Preferences.SetInt(GlobalConstant.prefTrainingMode, 0);
}
