using System.Runtime.CompilerServices;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Tests;

/// <summary>A headless host with its own data folder, the shipped assets and, when asked, the game scene loaded.</summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly string dataFolder;

    public GameTestHost(int width = 1080, int height = 1920, int seed = 7, bool loadScene = true, Action<GameHost>? beforeLoad = null)
    {
        ClearStatics();
        dataFolder = Path.Combine(Path.GetTempPath(), "tarlune-game-tests", Guid.NewGuid().ToString("N"));
        Headless = new HeadlessHost(width, height, seed, dataFolder, AssetsRoot);
        beforeLoad?.Invoke(Host);
        if (loadScene)
        {
            GameEntry.RegisterScenes(Host);
            Host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        }
    }

    public static string AssetsRoot { get; } = FindAssets();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public GameMasterManager Director => GameMasterManager.GetInstance(Host)!;

    public CarController Car => Director.MainCar!;

    public void Step(int frames = 1) => Headless.StepFrames(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames) => Headless.RunUntil(condition, maxFrames);

    /// <summary>Runs the frames up to the director's activation, so the road and the car are in place.</summary>
    public GameTestHost Started()
    {
        Step();
        return this;
    }

    public void Dispose()
    {
        Headless.Dispose();
        ClearStatics();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void ClearStatics()
    {
        GameMasterManager.ClearStatics();
        CarController.ClearEvents();
        SoundController.instance = null;
    }

    private static string FindAssets([CallerFilePath] string here = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(here)!);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "data")))
        {
            dir = dir.Parent;
        }
        return dir is null ? throw new DirectoryNotFoundException("assets folder not found above the tests") : Path.Combine(dir.FullName, "assets");
    }
}
