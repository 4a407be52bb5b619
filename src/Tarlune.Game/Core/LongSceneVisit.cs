using Tarlune.Engine.Hosting;

namespace Tarlune.Game.Core;

/// <summary>
/// After a long stretch in one game scene, continuing after a crash loads the scene afresh rather than
/// resetting it in place. The record of a run begins at the load of its scene (a state a re-run starts
/// from exactly), so this keeps the record of any run to at most <see cref="Limit"/> of earlier play
/// plus the run itself, well inside what a board re-runs, however long the player keeps going.
/// The fresh scene opens as the game scene always opens: its cover fades, and car select is up.
/// </summary>
public static class LongSceneVisit
{
    /// <summary>Game time in one scene after which the next continue loads it afresh.</summary>
    public const double Limit = 20 * 60;

    /// <summary>The continue control after a crash: the scene is loaded afresh at the end of the frame once it has lasted <see cref="Limit"/>.</summary>
    public static void AfterContinue(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scenes = host.Scenes;
        if (host.Time.FrameTime - scenes.LoadedAtTime >= Limit && !scenes.HasPendingLoad)
        {
            host.Log.Info("Loading the game scene afresh after a long stretch in it");
            scenes.LoadScene(scenes.CurrentIndex);
        }
    }
}
