using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// What the server pays to check a score: re-running the record of two minutes of autoplay (the
/// title, car select and runs to their crashes, as a session records them) on one thread, from the
/// record's bytes to its score. One over the mean is the verifications a core does each second.
/// The part before the first frame is measured on its own.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VerificationBenchmark
{
    private const int TwoMinutes = 60 * 60 * 2;

    private readonly VerificationLimits limits = new();
    private byte[] record = [];
    private int expected;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        using (var headless = new HeadlessHost(540, 960, seed: 7, assetsRoot: BenchAssets.Root))
        {
            var host = headless.Host;
            host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
            GameEntry.RegisterScenes(host);
            var buffer = ReplayBuffer.Attach(host, GameEntry.Version, GameEntry.FirstSceneIndex);
            host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
            var player = GameEntry.CreateAutoPlayer(host, headless.Pointer)!;
            for (var i = 0; i < TwoMinutes; i++)
            {
                player.BeforeFrame();
                headless.Step();
            }
            expected = host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
            record = buffer.ToReplay();
        }
        GameStatics.ResetAll();
        if (expected <= 0 || Verify() != expected)
        {
            throw new InvalidOperationException($"the record of two minutes re-runs to {Verify()}, not its best of {expected}");
        }
    }

    [Benchmark]
    public int VerifyTwoMinutes() => Verify();

    /// <summary>The part of a check before its first frame: the host, the scenes, the first scene's objects and data.</summary>
    [Benchmark]
    public int MakeHostAndFirstScene()
    {
        using var run = ReplayRun.Start(ReplayFile.Parse(record, "r", GameEntry.Version), BenchAssets.Root);
        return run.FramesPlayed;
    }

    private int Verify() => RunVerifier.Verify(record, limits, BenchAssets.Root).Score;
}
