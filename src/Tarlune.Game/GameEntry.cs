using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Game.AutoPlay;
using Tarlune.Game.Core;
using Tarlune.Game.Scenes;

namespace Tarlune.Game;

/// <summary>What a host needs to run the game: its scenes, the first one, and the autoplay driver.</summary>
public static class GameEntry
{
    /// <summary>
    /// Registers every scene of the game with the host, and the reset of the game's statics at its
    /// teardown; tells its store which progress is saved at once, and lets links go to the store page.
    /// </summary>
    public static void RegisterScenes(GameHost host)
    {
        StoredKeys.MarkUrgent(host.Preferences);
        // The one site the game sends the player to is its store page.
        host.Platform.Links.Policy.AllowSiteOf(GlobalConstant.androidStoreLink);
        TitleScene.Register(host);
        GameScene.Register(host);
        PracticeScene.Register(host);
        host.AddTeardown(GameStatics.ResetAll);
    }

    /// <summary>Build index of the scene the game starts in.</summary>
    public static int FirstSceneIndex => TitleScene.BuildIndex;

    /// <summary>A driver that plays runs back to back through the pointer.</summary>
    public static IAutoPlayer? CreateAutoPlayer(GameHost host, ScriptedPointer pointer) => new AutoPlayer(host, pointer);
}
