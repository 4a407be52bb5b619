using System.Reflection;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Game.AutoPlay;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;
using Tarlune.Game.Scenes;

namespace Tarlune.Game;

/// <summary>What a host needs to run the game: its scenes, the first one, the autoplay driver, and the version replays are checked against.</summary>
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

    /// <summary>
    /// Makes the game start on today's daily run rather than the title (<c>--daily</c>): the
    /// game scene's runs are daily runs. Returns the build index of the scene to load first.
    /// </summary>
    public static int ChooseDaily(GameHost host)
    {
        DailyChallenge.Of(host).Choose();
        return GameScene.BuildIndex;
    }

    /// <summary>A driver that plays runs back to back through the pointer.</summary>
    public static IAutoPlayer? CreateAutoPlayer(GameHost host, ScriptedPointer pointer) => new AutoPlayer(host, pointer);

    /// <summary>Counts what is played, whoever plays it, for the summary of a headless run: the same figures the autoplayer reports.</summary>
    public static IPlayObserver CreateRunTally(GameHost host) => new RunTally(host);

    /// <summary>The version of the simulation records are played and checked against (<see cref="Verification.SimulationVersion"/>).</summary>
    public static int SimulationVersion => Verification.SimulationVersion.Current;

    /// <summary>
    /// The game's version as its build stamped it (with the commit it was built from): another build
    /// may play a recorded input differently, so a replay plays back only on the version that made it.
    /// </summary>
    public static string Version =>
        typeof(GameEntry).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameEntry).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>The release players see (the title's corner, the packages' names): the version without the commit.</summary>
    public static string Release => Version.Split('+')[0];
}
