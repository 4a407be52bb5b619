using System.Numerics;

namespace Tarlune.Engine.Input;

/// <summary>
/// What a gamepad reports for one frame: the buttons down and the left stick. The stick is kept in
/// the 16-bit steps a pad's axis has, so a recorded frame plays back to exactly the same value.
/// </summary>
public readonly record struct GamepadSample(PadButtons Held, short LeftStickX = 0, short LeftStickY = 0)
{
    /// <summary>Full deflection of an axis.</summary>
    public const float AxisRange = short.MaxValue;

    /// <summary>No pad, or a pad left alone.</summary>
    public static GamepadSample Neutral => default;

    /// <summary>The left stick, each axis from -1 to 1, y up.</summary>
    public Vector2 LeftStick => new(Axis(LeftStickX), Axis(LeftStickY));

    /// <summary>The step of an axis nearest to <paramref name="value"/> (clamped to -1 .. 1).</summary>
    public static short ToAxis(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }
        return (short)MathF.Round(System.Math.Clamp(value, -1f, 1f) * AxisRange);
    }

    private static float Axis(short value) => System.Math.Max(value / AxisRange, -1f);
}
