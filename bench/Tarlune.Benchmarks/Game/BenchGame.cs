using Tarlune.Engine.Hosting;
using Tarlune.Game;
using Tarlune.Game.Core;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// The game scene on a headless host, with nothing saved unless given a data folder, run to its first
/// frame, as the game benchmarks start: a player past the tutorials, so runs start when asked.
/// </summary>
internal static class BenchGame
{
    public static HeadlessHost Load(out GameMasterManager director, string? dataFolder = null)
    {
        var headless = new HeadlessHost(1080, 1920, seed: 1, dataFolder: dataFolder, assetsRoot: BenchAssets.Root);
        var host = headless.Host;
        host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
        GameEntry.RegisterScenes(host);
        host.Scenes.LoadNow(Tarlune.Game.Scenes.GameScene.BuildIndex);
        host.RunFrame(HeadlessHost.DefaultFrameTime);
        director = GameMasterManager.GetInstance(host)!;
        return headless;
    }

    /// <summary>Tears the host down; the game's state goes with it.</summary>
    public static void Unload(HeadlessHost headless)
    {
        headless.Dispose();
    }
}
