using Tarlune.Engine.Hosting;
using Tarlune.Game;
using Tarlune.Game.Core;

namespace Tarlune.Benchmarks.Game;

/// <summary>The game scene on a headless host, with nothing saved unless given a data folder, run to its first frame, as the game benchmarks start.</summary>
internal static class BenchGame
{
    public static HeadlessHost Load(out GameMasterManager director, string? dataFolder = null)
    {
        GameStatics.ResetAll();
        var headless = new HeadlessHost(1080, 1920, seed: 1, dataFolder: dataFolder, assetsRoot: BenchAssets.Root);
        var host = headless.Host;
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
        host.RunFrame(HeadlessHost.DefaultFrameTime);
        director = GameMasterManager.GetInstance(host)!;
        return headless;
    }

    /// <summary>Tears the host down; its statics go with it.</summary>
    public static void Unload(HeadlessHost headless)
    {
        headless.Dispose();
        GameStatics.ResetAll();
    }
}
