using System.Collections.Immutable;
using System.Globalization;

namespace Tarlune.Game.Ui;

/// <summary>
/// Decimal texts of the numbers labels show, made once, so updating a score or coin label in play
/// allocates nothing. Coins run past the scores, so the table is long; larger numbers are formatted
/// each time they change.
/// </summary>
internal static class NumberTexts
{
    private const int Cached = 10000;
    private static readonly ImmutableArray<string> Texts = Make();

    public static string Of(int value) =>
        value >= 0 && value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static ImmutableArray<string> Make()
    {
        var texts = ImmutableArray.CreateBuilder<string>(Cached);
        for (var i = 0; i < Cached; i++)
        {
            texts.Add(i.ToString(CultureInfo.InvariantCulture));
        }
        return texts.MoveToImmutable();
    }
}
