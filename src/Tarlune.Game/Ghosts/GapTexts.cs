using System.Collections.Immutable;
using System.Globalization;

namespace Tarlune.Game.Ghosts;

/// <summary>
/// The gap between the player and a ghost as a player reads it ("12 m ahead", "1.4 km behind",
/// "level"), one string made once per value so that a readout changing every frame allocates
/// nothing. A lane is one world unit, and a motorway lane about 3.5 m wide.
/// </summary>
public static class GapTexts
{
    public const float MetresPerUnit = 3.5f;

    /// <summary>Below a kilometre the gap is in whole metres; beyond, in tenths of a kilometre up to 99.9 km.</summary>
    private const int MaxMetres = 999;
    private const int MaxTenthsOfKm = 999;

    private static readonly ImmutableArray<string> AheadMetres = Make(MaxMetres, static m => string.Create(CultureInfo.InvariantCulture, $"{m} m ahead"));
    private static readonly ImmutableArray<string> BehindMetres = Make(MaxMetres, static m => string.Create(CultureInfo.InvariantCulture, $"{m} m behind"));
    private static readonly ImmutableArray<string> AheadKm = Make(MaxTenthsOfKm, static t => string.Create(CultureInfo.InvariantCulture, $"{t / 10}.{t % 10} km ahead"));
    private static readonly ImmutableArray<string> BehindKm = Make(MaxTenthsOfKm, static t => string.Create(CultureInfo.InvariantCulture, $"{t / 10}.{t % 10} km behind"));

    public const string Level = "level";

    /// <summary>Every character a gap is written with.</summary>
    public const string GlyphSample = "0123456789. m km ahead behind level";

    /// <summary>The words for a ghost <paramref name="units"/> ahead of the player (behind when negative).</summary>
    public static string Of(float units)
    {
        var metres = units * MetresPerUnit;
        var ahead = metres >= 0f;
        var size = MathF.Abs(metres);
        if (float.IsNaN(size) || size < 0.5f)
        {
            return Level;
        }
        if (size < MaxMetres + 0.5f)
        {
            var whole = (int)MathF.Round(size);
            return ahead ? AheadMetres[whole] : BehindMetres[whole];
        }
        var tenths = System.Math.Min((int)MathF.Round(size / 100f), MaxTenthsOfKm);
        return ahead ? AheadKm[tenths] : BehindKm[tenths];
    }

    private static ImmutableArray<string> Make(int count, Func<int, string> text)
    {
        var texts = ImmutableArray.CreateBuilder<string>(count + 1);
        for (var i = 0; i <= count; i++)
        {
            texts.Add(text(i));
        }
        return texts.MoveToImmutable();
    }
}
