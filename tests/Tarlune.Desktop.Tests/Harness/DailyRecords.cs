using Tarlune.Engine.Hosting;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// Records of daily runs on a fixed day (2026-12-24), made headless with the game's autoplayer and a
/// fixed calendar, so a test that plays them in the window gets the same frames every time: a
/// session from the daily game scene's load, and the record of a best of the day as the game keeps it.
/// </summary>
public static class DailyRecords
{
    public static readonly DateOnly Day = new(2026, 12, 24);

    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary><paramref name="frames"/> frames of a daily session at the given size, from the game scene's load.</summary>
    public static byte[] Session(int width, int height, int frames) =>
        Play(width, height, (host, frame) => frame >= frames);

    /// <summary>The record of the first best of the day a session at the given size sets, and that best.</summary>
    public static (byte[] Record, int Score) Best(int width, int height)
    {
        var score = 0;
        var record = Play(width, height, (host, _) =>
        {
            var director = GameMasterManager.GetInstance(host)!;
            score = director.DailyBest(Day);
            return score > 0;
        }, claim: () => score);
        return (record, score);
    }

    private static byte[] Play(int width, int height, Func<GameHost, int, bool> done, Func<int>? claim = null)
    {
        using var headless = new HeadlessHost(width, height, seed: 9, assetsRoot: Path.Combine(AppContext.BaseDirectory, "assets"), wallClock: new Fixed(Noon));
        var host = headless.Host;
        SavedProgress.PastTheTutorials(host.Preferences);
        var session = RecordedAutoplay.Start(host, headless.Pointer, daily: true);
        for (var frame = 1; frame <= 60 * 600; frame++)
        {
            session.Step();
            if (done(host, frame))
            {
                return session.ToReplay(claim?.Invoke());
            }
        }
        throw new InvalidOperationException("the autoplayer played ten minutes without getting there");
    }

    private sealed class Fixed(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
