using System.Globalization;

namespace Tarlune.Game.Daily;

/// <summary>The one way a day is written on screen, wherever a daily road is named: "24 DEC".</summary>
public static class DayText
{
    public static string Of(DateOnly day) => day.ToString("d MMM", CultureInfo.InvariantCulture).ToUpperInvariant();
}
