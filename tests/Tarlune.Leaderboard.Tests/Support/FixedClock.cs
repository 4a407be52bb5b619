namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>A calendar that says what the test says, for the daily board's idea of today.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
