using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Scenes;

/// <summary>
/// Scenes by build index, each assembled by code. A load asked for during a frame happens at the end
/// of that frame: every object not kept across loads is destroyed, then the new scene is assembled
/// and registered as a whole.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<int, (string Name, Action<GameHost> Build)> scenes = [];
    private int? pendingLoad;

    internal SceneManager(GameHost host) => this.host = host;

    /// <summary>Build index of the scene loaded last; -1 before the first load.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public string CurrentName => CurrentIndex >= 0 && scenes.TryGetValue(CurrentIndex, out var s) ? s.Name : "";

    /// <summary>Scenes loaded since the host started.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The game time at which the current scene was loaded.</summary>
    public double LoadedAtTime { get; private set; }

    public bool HasPendingLoad => pendingLoad.HasValue;

    /// <summary>
    /// Raised as a scene is loaded, once the objects of the scene before are gone and before the new
    /// one is assembled, with its build index: the moment a record of that scene begins.
    /// </summary>
    public event Action<int>? Loading;

    public void Register(int buildIndex, string name, Action<GameHost> build) => scenes[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => scenes.ContainsKey(buildIndex);

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex))
        {
            host.Log.Error($"Scene with build index {buildIndex} is not registered");
            return;
        }
        pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene at once; for the start of the game and for tests, outside a frame.</summary>
    public void LoadNow(int buildIndex)
    {
        if (!scenes.TryGetValue(buildIndex, out var scene))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene with build index {buildIndex} is not registered");
        }
        using var current = host.MakeCurrent();
        pendingLoad = null;
        // A pause belongs to the scene that asked for it: the next scene starts running.
        host.Paused = false;
        host.DestroySceneObjects();
        host.StartSceneAfresh();
        Loading?.Invoke(buildIndex);
        CurrentIndex = buildIndex;
        LoadedAtTime = host.Time.FrameTime;
        LoadCount++;
        host.AssembleScene(scene.Build);
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad is { } index)
        {
            LoadNow(index);
        }
    }
}
