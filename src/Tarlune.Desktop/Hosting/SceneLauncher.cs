using Tarlune.Desktop.Demo;
using Tarlune.Engine.Hosting;
using Tarlune.Game;

namespace Tarlune.Desktop.Hosting;

/// <summary>Loads what the program starts with: the game's first scene, or the demo scene.</summary>
internal static class SceneLauncher
{
    /// <summary>Loads the first scene and says which it was.</summary>
    public static string LoadFirst(GameHost host, bool demo)
    {
        host.Scenes.LoadNow(Register(host, demo));
        return host.Scenes.CurrentName;
    }

    /// <summary>Registers the scenes and says which the program starts with, without loading it.</summary>
    public static int Register(GameHost host, bool demo)
    {
        GameEntry.RegisterScenes(host);
        DemoScene.Register(host);
        var first = GameEntry.FirstSceneIndex;
        return demo || first < 0 || !host.Scenes.IsRegistered(first) ? DemoScene.BuildIndex : first;
    }
}
