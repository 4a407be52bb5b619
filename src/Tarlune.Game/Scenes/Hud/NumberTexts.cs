using System.Globalization;

namespace Tarlune.Game.Scenes.Hud;

/// <summary>
/// Decimal texts of the small numbers a label shows, made once, so updating a score or coin label
/// during a run allocates nothing.
/// </summary>
internal static class NumberTexts
{
    private const int Cached = 2000;
    private static readonly string[] Texts = Make();

    public static string Of(int value) =>
        value >= 0 && value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
