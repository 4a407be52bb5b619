using Tarlune.Engine.Hosting;
using Tarlune.Game;

namespace Tarlune.Desktop.Hosting;

/// <summary>Loads what the program starts with: the game's first scene.</summary>
internal static class SceneLauncher
{
    /// <summary>Loads the first scene and says which it was.</summary>
    public static string LoadFirst(GameHost host, bool daily = false)
    {
        host.Scenes.LoadNow(Register(host, daily));
        return host.Scenes.CurrentName;
    }

    /// <summary>Registers the game's scenes and says which the program starts with, without loading it: with <paramref name="daily"/>, today's daily run.</summary>
    public static int Register(GameHost host, bool daily = false)
    {
        GameEntry.RegisterScenes(host);
        return daily ? GameEntry.ChooseDaily(host) : GameEntry.FirstSceneIndex;
    }
}
