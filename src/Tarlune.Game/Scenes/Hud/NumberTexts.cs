using System.Collections.Immutable;
using System.Globalization;

namespace Tarlune.Game.Scenes.Hud;

/// <summary>
/// Decimal texts of the small numbers a label shows, made once, so updating a score or coin label
/// during a run allocates nothing.
/// </summary>
internal static class NumberTexts
{
    private const int Cached = 2000;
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
