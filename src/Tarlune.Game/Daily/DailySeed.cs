using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tarlune.Game.Daily;

/// <summary>
/// The daily challenge's day and seed. The game, its embedded board and the leaderboard server
/// all compute the seed here, and a client and a server that disagree would split the day's board
/// in two, so the formula is fixed for good:
/// <c>seed = (int)(SplitMix64(0x54414C554E450000 + dayNumber) &amp; 0x7FFFFFFF)</c>, where
/// <c>dayNumber</c> is <see cref="DateOnly.DayNumber"/> (days since 0001-01-01) of the UTC date and
/// SplitMix64 is Steele, Lea and Flood's finaliser (add 0x9E3779B97F4A7C15, then the two
/// xor-shift-multiply rounds by 0xBF58476D1CE4E5B9 and 0x94D049BB133111EB). Only integer
/// arithmetic, so every machine and runtime gets the same number.
/// </summary>
public static class DailySeed
{
    /// <summary>How a day is written in addresses, requests and on screen where a full date fits.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    private const ulong DailySalt = 0x54414C554E450000UL;

    /// <summary>The seed of the daily run of <paramref name="day"/>; never negative.</summary>
    public static int For(DateOnly day) => (int)(SplitMix64(DailySalt + (ulong)day.DayNumber) & 0x7FFFFFFFUL);

    /// <summary>The UTC day an instant falls on: the daily run of that moment.</summary>
    public static DateOnly DayOf(DateTimeOffset instant) => DateOnly.FromDateTime(instant.UtcDateTime);

    /// <summary>Today in UTC by <paramref name="clock"/>.</summary>
    public static DateOnly Today(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return DayOf(clock.GetUtcNow());
    }

    public static string Format(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a day written as yyyy-mm-dd, exactly (no time, no spaces, a real calendar date).</summary>
    public static bool TryParse([NotNullWhen(true)] string? text, out DateOnly day)
    {
        day = default;
        return text is { Length: 10 }
            && DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }

    private static ulong SplitMix64(ulong value)
    {
        var z = value + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
