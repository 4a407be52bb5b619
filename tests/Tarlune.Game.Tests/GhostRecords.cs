using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Replay;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Tests;

/// <summary>
/// Records of daily runs to race, made once: autoplayed from the load of the daily game scene (car
/// select, then runs) until a crash sets a best of the day, as the record of a best begins.
/// </summary>
internal static class GhostRecords
{
    public static readonly DateOnly Day = new(2026, 12, 24);

    public static TimeProvider Noon() => new FixedClock(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    private static readonly Lazy<(byte[] Record, int Score)> First = new(() => Play(seed: 3, runs: 1));
    private static readonly Lazy<(byte[] Record, int Score)> Third = new(() => Play(seed: 11, runs: 3));

    /// <summary>A day's best set by the first run that scored.</summary>
    public static (byte[] Record, int Score) Best => First.Value;

    /// <summary>A day's best set by a third scoring run, after two that scored less (or as much).</summary>
    public static (byte[] Record, int Score) AfterTwoRuns => Third.Value;

    public static BoardRecord Row(string name, (byte[] Record, int Score) record, int rank = 1) => new(name, record.Score, rank, record.Record, null);

    /// <summary>The same record as if an older build of the simulation had played it.</summary>
    public static byte[] OnAnotherVersion(byte[] record)
    {
        var file = ReplayFile.Parse(record, "record", SimulationVersion.Current);
        var buffer = new ReplayBuffer(file.Header with { SimulationVersion = SimulationVersion.Current - 1 });
        foreach (var frame in file.ReadFrames())
        {
            buffer.Record(frame);
        }
        return buffer.ToReplay();
    }

    /// <summary>The player's car's place after each frame of the record's re-run, from the frame its last run began.</summary>
    public static List<System.Numerics.Vector3> Path(byte[] record, int fromFrame, int frames)
    {
        using var run = ReplayRun.Start(ReplayFile.Parse(record, "record", SimulationVersion.Current), GameTestHost.AssetsRoot);
        var path = new List<System.Numerics.Vector3>();
        while (run.FramesPlayed < fromFrame + frames && run.Step())
        {
            if (run.FramesPlayed >= fromFrame)
            {
                path.Add(GameMasterManager.GetInstance(run.Host)!.MainCar!.Transform.Position);
            }
        }
        return path;
    }

    private static (byte[] Record, int Score) Play(int seed, int runs)
    {
        using var headless = new HeadlessHost(540, 960, seed: seed, assetsRoot: GameTestHost.AssetsRoot, wallClock: Noon());
        var host = headless.Host;
        host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
        var session = RecordedAutoplay.Start(host, headless.Pointer, daily: true);
        var crashes = 0;
        var wasEnded = false;
        for (var frame = 0; frame < 60 * 900; frame++)
        {
            session.Step();
            var director = GameMasterManager.GetInstance(host)!;
            if (director.gameEnded && !wasEnded && director.GetCurrentScore() > 0)
            {
                crashes++;
                var best = director.DailyBest(Day);
                if (crashes >= runs && best == director.GetCurrentScore())
                {
                    return (session.ToReplay(best), best);
                }
            }
            wasEnded = director.gameEnded;
        }
        throw new InvalidOperationException($"the autoplayer set no best of the day in {runs} scoring runs");
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
