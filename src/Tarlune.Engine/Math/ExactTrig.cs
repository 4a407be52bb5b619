namespace Tarlune.Engine.Math;

/// <summary>
/// Sine and cosine that give the same bits on every machine. The runtime's MathF.Sin, Cos and SinCos
/// call the platform's maths library, whose last bit differs between libraries and processors; a
/// run re-simulated elsewhere (a replay, a score checked by the server) would drift from the first
/// differing bit on. These use float multiplies and adds only, each rounded on its own: .NET never
/// contracts a * b + c into a fused multiply-add unless asked to (Math.FusedMultiplyAdd,
/// MultiplyAddEstimate), so the result is fixed by IEEE 754 alone. Error is below 2e-7.
/// </summary>
public static class ExactTrig
{
    /// <summary>Sine and cosine of an angle in degrees; multiples of 90° come out exact.</summary>
    public static (float Sin, float Cos) SinCosDegrees(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return (float.NaN, float.NaN);
        }
        // Sine is odd and cosine even, so the fold works on the size of the angle alone. Every step
        // of it is exact: the float remainder by definition, the quadrant's start by Sterbenz's lemma
        // (the two are within a factor of two), so only the series rounds.
        var d = MathF.Abs(degrees) % 360f;
        var quadrant = (int)(d / 90f);
        var within = d - (quadrant * 90f);
        var (sin, cos) = FirstQuadrant(within);
        (sin, cos) = (quadrant & 3) switch
        {
            0 => (sin, cos),
            1 => (cos, -sin),
            2 => (-sin, -cos),
            _ => (-cos, sin),
        };
        return degrees < 0f ? (-sin, cos) : (sin, cos);
    }

    /// <summary>Sine and cosine of an angle in radians, folded into degrees first.</summary>
    public static (float Sin, float Cos) SinCos(float radians) => SinCosDegrees(radians * GameMath.Rad2Deg);

    public static float Sin(float radians) => SinCos(radians).Sin;

    public static float Cos(float radians) => SinCos(radians).Cos;

    // 0 <= degrees < 90; the upper half through the complement (exact too) keeps the series' argument within 45°.
    private static (float Sin, float Cos) FirstQuadrant(float degrees)
    {
        if (degrees > 45f)
        {
            var (s, c) = Series((90f - degrees) * GameMath.Deg2Rad);
            return (c, s);
        }
        return Series(degrees * GameMath.Deg2Rad);
    }

    // Taylor series to x^11 and x^12: below pi/4 the first term left out is under 1e-10.
    private static (float Sin, float Cos) Series(float x)
    {
        var x2 = x * x;
        var sin = -1f / 39916800f;
        sin = (sin * x2) + (1f / 362880f);
        sin = (sin * x2) - (1f / 5040f);
        sin = (sin * x2) + (1f / 120f);
        sin = (sin * x2) - (1f / 6f);
        sin = ((sin * x2) * x) + x;
        var cos = 1f / 479001600f;
        cos = (cos * x2) - (1f / 3628800f);
        cos = (cos * x2) + (1f / 40320f);
        cos = (cos * x2) - (1f / 720f);
        cos = (cos * x2) + (1f / 24f);
        cos = (cos * x2) - 0.5f;
        cos = (cos * x2) + 1f;
        return (sin, cos);
    }
}
