using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Game;

/// <summary>What a host needs to run the game: its scenes, the first one, and the autoplay driver.</summary>
public static class GameEntry
{
    /// <summary>Registers every scene of the game with the host.</summary>
    public static void RegisterScenes(GameHost host) => _ = host;

    /// <summary>Build index of the scene the game starts in; -1 while the game has none.</summary>
    public static int FirstSceneIndex => -1;

    /// <summary>A driver that plays runs back to back through the pointer, or null when the game has none.</summary>
    public static IAutoPlayer? CreateAutoPlayer(GameHost host, ScriptedPointer pointer)
    {
        _ = host;
        _ = pointer;
        return null;
    }
}
