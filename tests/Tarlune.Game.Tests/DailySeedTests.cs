/*
 * Pins down the daily seed, the text form of a day and the board id built from it. Fixed values
 * guard the formula, a sweep over four years guards against repeats and negative seeds, and the
 * last two tests cover the UTC day and the strict parsing. A failure in the fixed values means
 * that the seed, and with it the road dealt for a day, has changed.
 */
using Tarlune.Game.Daily;

namespace Tarlune.Game.Tests;

/// <summary>
/// The daily seed is spoken between the game, its boards and the server, across versions: these
/// values were worked out from the documented formula by hand, outside the game, and must never move.
/// </summary>
public sealed class DailySeedTests
{
    /// <summary>
    /// The rows include a leap day and both ends of DateOnly's range. Each day also has to survive
    /// the way to text and back, both alone and behind the "daily:" prefix.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24", 1061464167)]
    [InlineData("2026-12-25", 364782199)]
    [InlineData("2027-01-01", 707264198)]
    [InlineData("2024-02-29", 887791893)]
    [InlineData("2000-01-01", 1865618485)]
    [InlineData("0001-01-01", 27856479)]
    [InlineData("9999-12-31", 2138964544)]
    public void The_seed_of_a_day_is_the_documented_formulas(string day, int seed)
    {
        Assert.True(DailySeed.TryParse(day, out var parsed));
        Assert.Equal(seed, DailySeed.For(parsed));
        Assert.Equal(day, DailySeed.Format(parsed));
        Assert.Equal("daily:" + day, DailyBoard.Id(parsed));
        Assert.True(DailyBoard.TryParseId("daily:" + day, out var fromId) && fromId == parsed);
    }

    /// <summary>
    /// The sweep covers 1461 days, 2026 to 2029 with one leap year. Add returns false for a seed
    /// already seen, which fails the test on the day that repeats it.
    /// </summary>
    [Fact]
    public void Neighbouring_days_get_unrelated_seeds_none_negative()
    {
        var seen = new HashSet<int>();
        for (var day = new DateOnly(2026, 1, 1); day.Year < 2030; day = day.AddDays(1))
        {
            var seed = DailySeed.For(day);
            Assert.True(seed >= 0, $"{day} has the negative seed {seed}");
            Assert.True(seen.Add(seed), $"{day} repeats a seed");
        }
    }

    /// <summary>
    /// The offset is taken off before the date is read: 19:30 at -05:00 is 00:30 UTC on the next
    /// day, and noon at +14:00 is 22:00 UTC on the day before.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T23:59:59+00:00", "2026-12-24")]
    [InlineData("2026-12-24T19:30:00-05:00", "2026-12-25")]
    [InlineData("2026-12-25T00:30:00+01:00", "2026-12-24")]
    [InlineData("2024-02-29T12:00:00+14:00", "2024-02-28")]
    public void The_day_is_the_utc_date_wherever_the_clock_is(string instant, string day) =>
        Assert.Equal(day, DailySeed.Format(DailySeed.DayOf(DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture))));

    /// <summary>
    /// Nothing is trimmed or padded, full-width digits are refused, and 29 February must exist in
    /// that year. A null joins to the bare prefix, so the board id is refused as well.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24", true)]
    [InlineData("2026-02-29", false)]
    [InlineData("2026-13-01", false)]
    [InlineData("2026-1-01", false)]
    [InlineData("26-12-24", false)]
    [InlineData(" 2026-12-24", false)]
    [InlineData("2026-12-24 ", false)]
    [InlineData("2026-12-24T00:00", false)]
    [InlineData("２０２６-12-24", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_calendar_day_written_yyyy_mm_dd_reads_as_a_day(string? text, bool reads)
    {
        Assert.Equal(reads, DailySeed.TryParse(text, out _));
        Assert.Equal(reads, DailyBoard.TryParseId("daily:" + text, out _));
    }
}
