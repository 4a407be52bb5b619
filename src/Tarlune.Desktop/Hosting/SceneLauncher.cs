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
        GameEntry.RegisterScenes(host);
        var first = GameEntry.FirstSceneIndex;
        if (demo || first < 0 || !host.Scenes.IsRegistered(first))
        {
            DemoScene.Register(host);
            host.Scenes.LoadNow(DemoScene.BuildIndex);
            return DemoScene.Name;
        }
        host.Scenes.LoadNow(first);
        return host.Scenes.CurrentName;
    }
}
