using Tarlune.Game.Audio;
using Tarlune.Game.Core;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game;

/// <summary>
/// The one place that resets every static of the game: the static events, the singletons (director,
/// sound, leaderboard, ads) and the published player-car transforms. A host that runs the game calls
/// it when it is torn down, and tests call it between hosts, so nothing of one host's scene reaches
/// the next. A new static belongs here;
/// a test looks over the whole game assembly for one that is not.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GameMasterManager.ResetStatics();
        MenuController.ResetStatics();
        CarController.ResetStatics();
        SimpleCarController.mainCarTransform = null;
        LaneSelfController.mainCarTransform = null;
        SoundController.instance = null;
        GooglePlayServiceCustom.instance = null;
        AdmobDemo.instance = null;
    }
}
