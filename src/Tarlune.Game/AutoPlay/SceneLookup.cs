using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Game.AutoPlay;

/// <summary>
/// The component of a kind that a scene builds once (the title's menu, the game's menu), looked up
/// in the whole scene once after each scene load instead of in every frame: a scene that has none
/// costs one search, not one a frame.
/// </summary>
internal sealed class SceneLookup<T>(GameHost host) where T : Component
{
    private int searchedAtLoad = -1;
    private T? found;

    /// <summary>The component, or null when the scene loaded last has none (active).</summary>
    public T? Find()
    {
        if (found is { IsDestroyed: false })
        {
            return found;
        }
        var loads = host.Scenes.LoadCount;
        if (loads != searchedAtLoad)
        {
            searchedAtLoad = loads;
            found = host.FindObjectOfType<T>();
        }
        else
        {
            found = null;
        }
        return found;
    }
}
