using System.Globalization;
using System.Text;

namespace Tarlune.Leaderboard.Board;

/// <summary>
/// What the board accepts, the same on the server and in the game's own embedded board, so a name
/// or a score that one takes the other takes too.
/// </summary>
public static class BoardRules
{
    public const int MaxNameLength = 16;

    /// <summary>
    /// A score is a count of cars passed, a few a second: a million is days of driving without a
    /// crash, so anything above it is a forged or broken submission, not a record.
    /// </summary>
    public const long MaxScore = 1_000_000;

    /// <summary>The most rows one board request hands out; the web page shows this many.</summary>
    public const int MaxTopCount = 100;

    /// <summary>
    /// How a board's refusal of a record of an older game than it re-runs ends: the player has to
    /// update. The game looks for it to tell the player so on screen.
    /// </summary>
    public const string UpdateTheGame = "update the game to have your scores taken";

    /// <summary>
    /// Trims the name, puts it in composed form and checks it: 1 to <see cref="MaxNameLength"/>
    /// characters (Unicode code points), none of them control, formatting, private-use, unassigned or
    /// line-breaking characters, which would show as nothing, as boxes, or would turn the text
    /// around it on the board.
    /// </summary>
    public static bool TryNormalizeName(string? raw, out string name, out string problem)
    {
        name = "";
        if (raw is null)
        {
            problem = "name is missing";
            return false;
        }
        if (raw.Length > MaxNameLength * 8)
        {
            problem = $"name must have 1 to {MaxNameLength} characters";
            return false;
        }
        if (!raw.IsNormalized(NormalizationForm.FormC))
        {
            try
            {
                raw = raw.Normalize(NormalizationForm.FormC);
            }
            catch (ArgumentException)
            {
                problem = "name is not valid text";
                return false;
            }
        }
        var trimmed = raw.Trim();
        var count = 0;
        for (var i = 0; i < trimmed.Length; i++)
        {
            if (!Rune.TryGetRuneAt(trimmed, i, out var rune))
            {
                problem = "name is not valid text";
                return false;
            }
            if (!IsPrintable(rune))
            {
                problem = $"name may hold only printable characters (U+{rune.Value:X4} is not)";
                return false;
            }
            count++;
            i += rune.Utf16SequenceLength - 1;
        }
        if (count is 0 or > MaxNameLength)
        {
            problem = $"name must have 1 to {MaxNameLength} characters";
            return false;
        }
        name = trimmed;
        problem = "";
        return true;
    }

    public static bool IsValidScore(long score) => score is >= 0 and <= MaxScore;

    public static string ScoreProblem => $"score must be a whole number from 0 to {MaxScore}";

    public static bool IsValidTopCount(int count) => count is >= 1 and <= MaxTopCount;

    public static string TopCountProblem => $"count must be a whole number from 1 to {MaxTopCount}";

    /// <summary>
    /// A daily score is taken for today's board and yesterday's, by the board's UTC clock: a run
    /// that began before midnight and ended after it, or a client's clock a little off, still counts.
    /// </summary>
    public static bool IsOpenDay(DateOnly day, DateOnly today) => day == today || day == today.AddDays(-1);

    public static string ClosedDayProblem(DateOnly day, DateOnly today) =>
        $"daily scores are taken for today ({FormatDay(today)}) and yesterday only, not {FormatDay(day)}";

    /// <summary>A day as addresses and the protocol write it: yyyy-mm-dd.</summary>
    public static string FormatDay(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string DayProblem => "date must be a calendar day written yyyy-mm-dd, such as 2026-12-24";

    private static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
