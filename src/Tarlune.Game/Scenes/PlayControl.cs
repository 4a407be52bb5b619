using Tarlune.Engine.Core;
using Tarlune.Game.Core;

namespace Tarlune.Game.Scenes;

/// <summary>
/// The plain play control of the game scene: a press while waiting starts a run; a press once a
/// crash has been on screen for <see cref="ResetDelaySeconds"/> resets for the next one.
/// </summary>
public sealed class PlayControl : Component
{
    /// <summary>Long enough to see the crash, so a finger still pressing from the run does not skip it.</summary>
    public const float ResetDelaySeconds = 0.8f;

    public GameMasterManager? director;

    private float endedSince = -1f;

    protected override void OnFrame()
    {
        var game = director!;
        if (!game.gameEnded)
        {
            endedSince = -1f;
        }
        else if (endedSince < 0f)
        {
            endedSince = Host.Time.Time;
        }
        // A press that began on a button is the button's, not a tap to start or reset.
        if (!Host.Input.SceneWentDown)
        {
            return;
        }
        if (!game.IsGameStarted())
        {
            game.StartTheGame();
        }
        else if (game.gameEnded && Host.Time.Time - endedSince >= ResetDelaySeconds)
        {
            game.Reset();
        }
    }
}
