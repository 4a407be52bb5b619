using System.Buffers.Binary;
using Tarlune.Engine.Replay;

namespace Tarlune.Engine.Hosting;

/// <summary>
/// The calendar the game reads: each read is an answer the host records, and a host playing a replay
/// gets the recorded reads back in order, so a daily run recorded just before midnight is dealt the
/// same day wherever and whenever it is played again.
/// </summary>
internal sealed class AnsweredWallClock(TimeProvider inner, GameHost host) : TimeProvider
{
    public override DateTimeOffset GetUtcNow()
    {
        Span<byte> bytes = stackalloc byte[8];
        if (host.AnswerSource is { } recorded && recorded.TryTake(ReplayAnswers.WallClock, bytes, out var length) && length == 8)
        {
            var milliseconds = BinaryPrimitives.ReadInt64LittleEndian(bytes);
            if (milliseconds >= 0 && milliseconds <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
            {
                return DateTimeOffset.FromUnixTimeMilliseconds(milliseconds);
            }
        }
        var now = inner.GetUtcNow();
        BinaryPrimitives.WriteInt64LittleEndian(bytes, now.ToUnixTimeMilliseconds());
        host.RecordAnswer(ReplayAnswers.WallClock, bytes);
        // Kept to the millisecond the record holds, so the recorded run reads what its replay will.
        return DateTimeOffset.FromUnixTimeMilliseconds(now.ToUnixTimeMilliseconds());
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
