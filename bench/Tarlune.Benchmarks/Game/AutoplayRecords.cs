using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Benchmarks.Game;

/// <summary>Records of autoplay, made as a session records them: the title, car select and runs to their crashes.</summary>
internal static class AutoplayRecords
{
    /// <summary>A record of <paramref name="frames"/> frames of autoplay by a player past the tutorials, and the score its re-run finds.</summary>
    public static (byte[] Record, int Score) Make(int seed, int frames)
    {
        byte[] record;
        using (var headless = new HeadlessHost(540, 960, seed, assetsRoot: BenchAssets.Root))
        {
            var host = headless.Host;
            host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
            GameEntry.RegisterScenes(host);
            var buffer = ReplayBuffer.Attach(host, GameEntry.Version, GameEntry.FirstSceneIndex);
            host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
            var player = GameEntry.CreateAutoPlayer(host, headless.Pointer)!;
            for (var i = 0; i < frames; i++)
            {
                player.BeforeFrame();
                headless.Step();
            }
            record = buffer.ToReplay();
        }
        return (record, RunVerifier.Verify(record, new VerificationLimits(), BenchAssets.Root).Score);
    }
}
