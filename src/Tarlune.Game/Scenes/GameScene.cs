using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Data;
using Tarlune.Game.Ghosts;
using Tarlune.Game.Scenes.Menu;
using Tarlune.Game.Scenes.Tutorial;

namespace Tarlune.Game.Scenes;

/// <summary>
/// The game scene as an editor would have saved it: sound controller, camera, the player's car,
/// the pool templates, the first-play tutorial, the director with its pool, the service objects
/// (leaderboard, ads, screenshot), the in-game menu with its controls bound, the ghosts of daily runs,
/// the pause menu, and the notice shown while progress cannot be saved.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "Game";

    public static void Register(GameHost host) => host.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(GameHost host)
    {
        var data = GameDataLoader.Load(host);
        StoredKeys.MarkPurchasesUrgent(host.Preferences, data.Outfits);
        SoundControllerBuilder.Build(host, data);
        var world = GameWorld.Build(host, data);
        // Before the director, so the tutorial's steps are prepared when the director first resets them.
        var tutorial = FirstPlayTutorialBuilder.Build(host);
        var director = world.AddDirector<GameMasterManager>(data);
        FirstPlayTutorialBuilder.Bind(tutorial, director);
        var services = ServicesBuilder.Build(host);
        var menu = MenuBuilder.Build(host, data, director, world.CarBody, services);
        GhostLayerBuilder.Build(host, menu.Transform.FindInHierarchy(CarSelectPanelBuilder.GhostChoiceName)?.GameObject.GetComponent<Button>());
        // The pause button comes in with the corner's controls, once the opening cover has gone.
        PauseMenuBuilder.Build(host).cover = menu.foreground;
        SaveNoticeBuilder.Build(host);
        FocusRingBuilder.Build(host);
    }
}
