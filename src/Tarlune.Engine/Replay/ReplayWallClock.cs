using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Replay;

/// <summary>
/// The wall clock of a host playing a replay: the recorded start, moved on by the game time played
/// since, never the machine's own clock, so the game reads the same date (a daily run's day) in a
/// replay on any day as it did when recorded.
/// </summary>
internal sealed class ReplayWallClock(long startUnixMilliseconds) : TimeProvider
{
    private readonly DateTimeOffset start = DateTimeOffset.FromUnixTimeMilliseconds(startUnixMilliseconds);
    private GameHost? host;

    public void Attach(GameHost playing) => host = playing;

    public override DateTimeOffset GetUtcNow() => start.AddSeconds(host?.Time.TimeAsDouble ?? 0d);
}
