using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Game.Core;
using Tarlune.Game.Daily;
using Tarlune.Game.Verification;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>
/// Records of play made once for the verification tests: an autoplayed run to its first scored crash,
/// the same record with one frame's delta changed, the same input on other simulation versions, with
/// every frame a third of a second long, and naming a player; a daily run of today to its first
/// scored crash, and an ordinary session started on today's daily seed.
/// </summary>
public static class Records
{
    private static readonly Lazy<Made> Lazy = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A genuine record and the score of the run that crashed in its last frame.</summary>
    public static (byte[] Record, int Score) Genuine => (Lazy.Value.Genuine, Lazy.Value.Score);

    /// <summary>The genuine record with one frame near its end lasting a third of a second, and what that scores when re-run.</summary>
    public static (byte[] Record, int Score) Edited => (Lazy.Value.Edited, Lazy.Value.EditedScore);

    /// <summary>The genuine input, as if an older and a newer build of the simulation had recorded it.</summary>
    public static (byte[] Older, byte[] Newer) OtherVersions => (Lazy.Value.Older, Lazy.Value.Newer);

    /// <summary>The genuine input with every frame a third of a second: hours of game time in few frames.</summary>
    public static byte[] LongFrames => Lazy.Value.LongFrames;

    /// <summary>A daily run of today to its first scored crash, and that score.</summary>
    public static (byte[] Record, int Score, DateOnly Day) Daily => (Lazy.Value.Daily, Lazy.Value.DailyScore, Lazy.Value.Day);

    /// <summary>An ordinary session whose generator started on today's daily seed, to its first best, and that best.</summary>
    public static (byte[] Record, int Score) OnTodaysSeed => (Lazy.Value.OnTodaysSeed, Lazy.Value.OnTodaysSeedScore);

    public static int GenuineFrames => Lazy.Value.Frames;

    /// <summary>The genuine record with idle frames after its crash up to <paramref name="frames"/>: the same score, a longer re-run.</summary>
    public static byte[] Padded(int frames)
    {
        var file = ReplayFile.Parse(Genuine.Record, "genuine", SimulationVersion.Current);
        var played = file.ReadFrames();
        var buffer = new ReplayBuffer(file.Header);
        for (var i = 0; i < frames; i++)
        {
            buffer.Record(i < played.Count ? played[i] : played[^1] with { Delta = 1f / 60f });
        }
        return buffer.ToReplay();
    }

    /// <summary>The record with its header naming <paramref name="player"/>.</summary>
    public static byte[] PlayedFor(byte[] record, string player)
    {
        var file = ReplayFile.Parse(record, "record", SimulationVersion.Current);
        return Rewrite(file.Header with { Player = player }, file.ReadFrames(), -1);
    }

    private static Made Make()
    {
        var (genuine, score) = Play(seed: 12, daily: false);
        var today = DailySeed.Today(TimeProvider.System);
        var (daily, dailyScore) = Play(seed: 5, daily: true);
        var (seeded, seededScore) = Play(seed: DailySeed.For(today), daily: false);

        var file = ReplayFile.Parse(genuine, "genuine", SimulationVersion.Current);
        var frames = file.ReadFrames();
        var older = Rewrite(file.Header with { SimulationVersion = SimulationVersion.Current - 1, GameVersion = "0.9.0+elsewhere" }, frames, -1);
        var newer = Rewrite(file.Header with { SimulationVersion = SimulationVersion.Current + 1, GameVersion = "9.0.0+later" }, frames, -1);
        var buffer = new ReplayBuffer(file.Header);
        foreach (var frame in frames)
        {
            buffer.Record(frame with { Delta = 1f / 3f });
        }
        var longFrames = buffer.ToReplay();
        // Most single frames matter to the score (a third of a second more for the traffic to move
        // under the same input); the first of these that changes it is the edit.
        byte[]? edited = null;
        var editedScore = score;
        foreach (var back in (int[])[30, 60, 120, 240, 480, 960])
        {
            edited = Rewrite(file.Header, frames, frames.Count - back);
            editedScore = RunVerifier.Verify(edited, new VerificationLimits()).Score;
            if (editedScore != score)
            {
                break;
            }
        }
        return new Made(genuine, score, edited!, editedScore, older, newer, longFrames, daily, dailyScore, today, seeded, seededScore, file.FrameCount);
    }

    /// <summary>Autoplays past the tutorials until a crash raises the best (of the day, for a daily run); the record of that stretch.</summary>
    private static (byte[] Record, int Score) Play(int seed, bool daily)
    {
        using var headless = new HeadlessHost(540, 960, seed: seed);
        var host = headless.Host;
        host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
        host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
        var session = RecordedAutoplay.Start(host, headless.Pointer, daily);
        for (var frame = 0; ; frame++)
        {
            Assert.True(frame < 60 * 600, "the autoplayer scored no crash in ten minutes");
            session.Step();
            // The best the game keeps, set in the frame of the crash, which the buffer now ends with.
            var best = daily
                ? GameMasterManager.GetInstance(host)?.DailyBest(DailyChallenge.Of(host).Day ?? default) ?? 0
                : host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
            if (best > 0)
            {
                return (session.ToReplay(), best);
            }
        }
    }

    private static byte[] Rewrite(ReplayHeader header, IReadOnlyList<FrameInput> frames, int longFrame)
    {
        var buffer = new ReplayBuffer(header);
        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            buffer.Record(i == longFrame ? frame with { Delta = 1f / 3f } : frame);
        }
        return buffer.ToReplay();
    }

    private sealed record Made(byte[] Genuine, int Score, byte[] Edited, int EditedScore, byte[] Older, byte[] Newer, byte[] LongFrames,
        byte[] Daily, int DailyScore, DateOnly Day, byte[] OnTodaysSeed, int OnTodaysSeedScore, int Frames);
}
