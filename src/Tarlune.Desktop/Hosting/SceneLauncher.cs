using Tarlune.Engine.Hosting;
using Tarlune.Game;

namespace Tarlune.Desktop.Hosting;

/// <summary>Loads what the program starts with: the game's first scene.</summary>
internal static class SceneLauncher
{
    /// <summary>Loads the first scene and says which it was.</summary>
    public static string LoadFirst(GameHost host)
    {
        host.Scenes.LoadNow(Register(host));
        return host.Scenes.CurrentName;
    }

    /// <summary>Registers the game's scenes and says which the program starts with, without loading it.</summary>
    public static int Register(GameHost host)
    {
        GameEntry.RegisterScenes(host);
        return GameEntry.FirstSceneIndex;
    }
}
