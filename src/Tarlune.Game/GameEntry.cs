using System.Reflection;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Storage;
using Tarlune.Game.AutoPlay;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;
using Tarlune.Game.Scenes;

namespace Tarlune.Game;

/// <summary>What a host needs to run the game: its scenes, the first one, the autoplay driver, and the version replays are checked against.</summary>
public static class GameEntry
{
    /// <summary>
    /// Registers every scene of the game with the host; tells its store which progress is saved at
    /// once, and lets links go to the store page.
    /// </summary>
    public static void RegisterScenes(GameHost host)
    {
        StoredKeys.MarkUrgent(host.Preferences);
        // The one site the game sends the player to is its store page.
        host.Platform.Links.Policy.AllowSiteOf(GlobalConstant.androidStoreLink);
        TitleScene.Register(host);
        GameScene.Register(host);
        PracticeScene.Register(host);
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

    /// <summary>
    /// What the game carries from one scene to the next outside the stored values (the daily choice
    /// and its day), for the header of a record that begins at a scene load.
    /// </summary>
    public static IReadOnlyList<PreferenceEntry> SessionState(GameHost host)
    {
        var session = new List<PreferenceEntry>(2);
        DailyChallenge.Of(host).AddTo(session);
        return session;
    }

    /// <summary>Puts back what <see cref="SessionState"/> kept, in a host about to play a record from its scene.</summary>
    public static void RestoreSessionState(GameHost host, IReadOnlyList<PreferenceEntry> session) => DailyChallenge.Of(host).TakeFrom(session);

    /// <summary>The header of a record of <paramref name="host"/> that begins now, with the load of <paramref name="startScene"/> (or before the first scene).</summary>
    public static ReplayHeader RecordHeader(GameHost host, int startScene) =>
        ReplayHeader.Of(host, Verification.SimulationVersion.Current, Version, startScene, SessionState(host));

    /// <summary>Reads and checks a replay for this game's simulation.</summary>
    public static ReplayFile ReadReplay(string path) => ReplayFile.Read(path, Verification.SimulationVersion.Current);

    /// <summary>A driver that plays runs back to back through the pointer.</summary>
    public static IAutoPlayer? CreateAutoPlayer(GameHost host, ScriptedPointer pointer) => new AutoPlayer(host, pointer);

    /// <summary>Counts what is played, whoever plays it, for the summary of a headless run: the same figures the autoplayer reports.</summary>
    public static IPlayObserver CreateRunTally(GameHost host) => new RunTally(host);

    /// <summary>The version of the simulation records are played and checked against (<see cref="Verification.SimulationVersion"/>).</summary>
    public static int SimulationVersion => Verification.SimulationVersion.Current;

    /// <summary>
    /// The game's version as its build stamped it (with the commit it was built from), written into
    /// records for people; what a record plays back on is the <see cref="SimulationVersion"/>.
    /// </summary>
    public static string Version =>
        typeof(GameEntry).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameEntry).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>The release players see (the title's corner, the packages' names): the version without the commit.</summary>
    public static string Release => Version.Split('+')[0];
}
