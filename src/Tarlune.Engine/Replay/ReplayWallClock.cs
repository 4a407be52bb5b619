using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Replay;

/// <summary>
/// The wall clock of a host playing a replay, where the replay recorded no read: the recorded start,
/// moved on by the game time played since, never the machine's own clock. Reads the recording heard
/// are answered from the replay itself (see <see cref="ReplayAnswers.WallClock"/>).
/// </summary>
internal sealed class ReplayWallClock(long startUnixMilliseconds, double startGameTime) : TimeProvider
{
    private readonly DateTimeOffset start = DateTimeOffset.FromUnixTimeMilliseconds(startUnixMilliseconds);
    private GameHost? host;

    public void Attach(GameHost playing) => host = playing;

    public override DateTimeOffset GetUtcNow() => start.AddSeconds(global::System.Math.Max(0d, (host?.Time.TimeAsDouble ?? startGameTime) - startGameTime));
}
