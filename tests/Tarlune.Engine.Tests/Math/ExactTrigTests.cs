/*
 * Checks ExactTrig.SinCosDegrees in four ways: closeness to double-precision sine and cosine,
 * exact values at quarter turns, NaN for angles that are not finite, and a hash over the bits of a
 * long sweep. The first allows a small error, while the hash allows no changed bit at all, so a
 * more accurate formula would still fail it.
 */
using System.IO.Hashing;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Tests.Math;

public sealed class ExactTrigTests
{
    [Fact]
    public void Sine_and_cosine_are_within_two_parts_in_ten_million_of_the_true_values_over_many_turns()
    {
        // Covers about ±1874°, a little over five turns each way.
        for (var i = -20_000; i <= 20_000; i++)
        {
            var degrees = i * 0.0937f;
            var (sin, cos) = ExactTrig.SinCosDegrees(degrees);
            // Converted in double from the float actually passed in, so rounding of the reference
            // stays far below the 2e-7 allowed.
            var radians = degrees * System.Math.PI / 180.0;
            Assert.True(System.Math.Abs(sin - System.Math.Sin(radians)) < 2e-7, $"sin {degrees}°: {sin} against {System.Math.Sin(radians)}");
            Assert.True(System.Math.Abs(cos - System.Math.Cos(radians)) < 2e-7, $"cos {degrees}°: {cos} against {System.Math.Cos(radians)}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(720f, 0f, 1f)]
    [InlineData(-450f, -1f, 0f)]
    public void Quarter_turns_come_out_exact(float degrees, float sin, float cos)
    {
        // No tolerance here: a single-precision sine of π in radians gives about -8.7e-8, which
        // would fail at 180°.
        var result = ExactTrig.SinCosDegrees(degrees);
        Assert.Equal(sin, result.Sin);
        Assert.Equal(cos, result.Cos);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void An_angle_that_is_not_a_number_gives_no_number(float degrees)
    {
        var (sin, cos) = ExactTrig.SinCosDegrees(degrees);
        Assert.True(float.IsNaN(sin) && float.IsNaN(cos));
    }

    [Fact]
    public void The_bits_of_a_sweep_are_the_ones_pinned_here_so_a_change_of_arithmetic_shows()
    {
        // Pinned once; any machine, runtime or compiler that rounds one step differently changes it,
        // and with it every replay and every score the server checks.
        var hash = new XxHash64();
        // Holds the sine in the first four bytes and the cosine in the last four, refilled for
        // each angle.
        Span<byte> bits = stackalloc byte[8];
        for (var i = 0; i < 100_000; i++)
        {
            // Sweeps from -31,000° to about 42,009°. Hashing bits rather than values also tells 0
            // from -0.
            var (sin, cos) = ExactTrig.SinCosDegrees((i * 0.7301f) - 31_000f);
            BitConverter.TryWriteBytes(bits, BitConverter.SingleToInt32Bits(sin));
            BitConverter.TryWriteBytes(bits[4..], BitConverter.SingleToInt32Bits(cos));
            hash.Append(bits);
        }
        Assert.Equal(14471932358231280136UL, hash.GetCurrentHashAsUInt64());
    }
}
