/*
 * Collects the pieces of an interpolated string in a rented array. The compiler creates the
 * handler and calls an append method for each literal and value in turn; DebugLog then reads Text
 * and calls Release. Text is a view of the array, so it must not be used after that.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tarlune.Engine.Logging;

/// <summary>
/// An interpolated log text formatted straight into a pooled buffer, numbers in the invariant
/// culture: <c>log.Info($"Pattern {n} at {y}")</c> makes no string on the way.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private char[] buffer;
    private int length;

    public LogText(int literalLength, int formattedCount)
    {
        // Guesses 12 characters per value: 20 literal characters and 5 values ask for 80, while
        // shorter texts ask for 64.
        buffer = ArrayPool<char>.Shared.Rent(System.Math.Max(64, literalLength + formattedCount * 12));
        length = 0;
    }

    internal readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable formattable)
        {
            int written;
            while (!formattable.TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
            {
                Reserve(buffer.Length);
            }
            length += written;
            return;
        }
        // Ends in the string overload, where null becomes an empty span, so a null value adds
        // nothing.
        AppendFormatted(value is IFormattable plain ? plain.ToString(format, CultureInfo.InvariantCulture) : value?.ToString());
    }

    /// <summary>Gives the buffer back to the pool; the text is gone afterwards.</summary>
    internal void Release()
    {
        ArrayPool<char>.Shared.Return(buffer);
        buffer = [];
        length = 0;
    }

    private void Reserve(int more)
    {
        if (length + more <= buffer.Length)
        {
            return;
        }
        // At least doubles, to keep copies rare: with 60 of 64 characters used, 10 more ask for
        // 128, not 70.
        var grown = ArrayPool<char>.Shared.Rent(System.Math.Max(buffer.Length * 2, length + more));
        buffer.AsSpan(0, length).CopyTo(grown);
        // Returned only after the copy, since the pool may hand the array to another renter at
        // once.
        ArrayPool<char>.Shared.Return(buffer);
        buffer = grown;
    }
}
