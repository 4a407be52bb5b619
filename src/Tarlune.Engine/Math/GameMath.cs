using System.Numerics;

namespace Tarlune.Engine.Math;

/// <summary>Small float helpers the game and the engine share.</summary>
public static class GameMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Linear blend from a to b, with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Rotates v counter-clockwise by the given angle in degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = ExactTrig.SinCosDegrees(degrees);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>Round to nearest, halves to even (banker's rounding), as an int.</summary>
    /// <summary>a + b, held at the ends of the int range instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)System.Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>a − b, held at the ends of the int range instead of wrapping round.</summary>
    public static int SaturatingSubtract(int a, int b) => (int)System.Math.Clamp((long)a - b, int.MinValue, int.MaxValue);

    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
