using BenchmarkDotNet.Attributes;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Benchmarks.Game;

/// <summary>
/// What the server pays to check a score: re-running the record of two minutes of autoplay (the
/// title, car select and runs to their crashes, as a session records them) on one thread, from the
/// record's bytes to its score, on assets read once for every check as the server reads them
/// (<see cref="AssetCache"/>), and reading them from the folder as each check once did. One over the
/// mean is the verifications a core does each second. The part before the first frame is measured
/// on its own.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VerificationBenchmark
{
    private const int TwoMinutes = 60 * 60 * 2;

    private readonly VerificationLimits limits = new();
    private readonly AssetCache assets = AssetCache.Load(BenchAssets.Root);
    private byte[] record = [];
    private byte[] forged = [];
    private int expected;

    [GlobalSetup]
    public void Setup()
    {
        using (var headless = new HeadlessHost(540, 960, seed: 7, assetsRoot: BenchAssets.Root))
        {
            var host = headless.Host;
            host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
            var session = RecordedAutoplay.Start(host, headless.Pointer);
            for (var i = 0; i < TwoMinutes; i++)
            {
                session.Step();
            }
            expected = host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
            record = session.ToReplay();
            // The forgery of the issue: an hour of frames, each claiming a third of a second (20 h of game time).
            var file = ReplayFile.Parse(record, "r", Tarlune.Game.Verification.SimulationVersion.Current);
            var frames = file.ReadFrames();
            var stretched = new ReplayBuffer(file.Header);
            for (var i = 0; i < 60 * 60 * 60; i++)
            {
                stretched.Record(frames[i % frames.Count] with { Delta = 1f / 3f });
            }
            forged = stretched.ToReplay();
        }
        if (expected <= 0 || VerifyTwoMinutes() != expected || VerifyTwoMinutesReadingAssets() != expected)
        {
            throw new InvalidOperationException($"the record of two minutes re-runs to {VerifyTwoMinutes()}, not its best of {expected}");
        }
    }

    [Benchmark]
    public int VerifyTwoMinutes() => RunVerifier.Verify(record, limits, assets).Score;

    [Benchmark]
    public int VerifyTwoMinutesReadingAssets() => RunVerifier.Verify(record, limits, BenchAssets.Root).Score;

    /// <summary>The part of a check before its first frame: the host, the scenes, the first scene's objects and data.</summary>
    [Benchmark]
    public int MakeHostAndFirstScene()
    {
        using var run = ReplayRun.Start(ReplayFile.Parse(record, "r", Tarlune.Game.Verification.SimulationVersion.Current), assets);
        return run.FramesPlayed;
    }

    /// <summary>What refusing that forgery costs: its frames decoded, no re-run (it covers more game time than a record may).</summary>
    [Benchmark]
    public RecordProblem RefuseHoursInAnHoursFrames()
    {
        try
        {
            RunVerifier.Verify(forged, limits, assets);
            throw new InvalidOperationException("the forged record was re-run");
        }
        catch (RecordRefusedException e)
        {
            return e.Problem;
        }
    }
}
