using Tarlune.Benchmarks.Game;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Benchmarks.Leaderboard;

/// <summary>Records of autoplay, made as the game makes them, for the flood: honest ones to their first scored crash, and long ones.</summary>
internal static class FloodRecords
{
    /// <summary>A session from its start to the first crash that scored, and that score: what an honest client sends.</summary>
    public static (byte[] Record, int Score) ToFirstScore(int seed) =>
        Play(seed, maxFrames: 60 * 60 * 10, stopAtFirstScore: true);

    /// <summary>A session of <paramref name="frames"/> frames of autoplay, the longest a server takes costing the most to re-run.</summary>
    public static (byte[] Record, int Score) Long(int seed, int frames) =>
        Play(seed, frames, stopAtFirstScore: false);

    private static (byte[] Record, int Score) Play(int seed, int maxFrames, bool stopAtFirstScore)
    {
        using var headless = new HeadlessHost(540, 960, seed, assetsRoot: BenchAssets.Root);
        var host = headless.Host;
        host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
        var session = RecordedAutoplay.Start(host, headless.Pointer);
        for (var frame = 0; frame < maxFrames; frame++)
        {
            session.Step();
            if (stopAtFirstScore && host.Preferences.GetInt(GlobalConstant.prefHighScore, 0) > 0)
            {
                break;
            }
        }
        var record = session.ToReplay();
        // What the server will find: the best score a run of the record had at its crash.
        return (record, RunVerifier.Verify(record, new VerificationLimits(), BenchAssets.Root).Score);
    }
}
