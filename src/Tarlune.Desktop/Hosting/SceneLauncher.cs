using Tarlune.Desktop.Modes;
using Tarlune.Engine.Hosting;
using Tarlune.Game;

namespace Tarlune.Desktop.Hosting;

/// <summary>Loads what the program starts with: the game's first scene.</summary>
internal static class SceneLauncher
{
    /// <summary>Loads the title and says which scene it was.</summary>
    public static string LoadFirst(GameHost host)
    {
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        return host.Scenes.CurrentName;
    }

    /// <summary>Registers the game's scenes and says which the run starts with (the modes' choice: today's daily run, say), without loading it.</summary>
    public static int Register(GameHost host, RunPlan plan)
    {
        GameEntry.RegisterScenes(host);
        return plan.FirstScene(host);
    }
}
