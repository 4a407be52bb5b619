/*
 * Turns good pattern texts into damaged ones, by chance but repeatably. Next picks one of the
 * given texts and sends it through Mutate one to three times; Mutate picks one of ten kinds of
 * damage and returns the resulting text. Since a later round works on what an earlier one left, a
 * helper must cope with empty text and with text that is no longer JSON.
 */
using System.Text;

namespace Tarlune.Game.Tests;

/// <summary>
/// Damaged pattern files made from good ones, the same ones for the same seed: bytes flipped, cut
/// and repeated, numbers pushed to the ends of their range, members dropped or renamed, names full
/// of control characters, crowds of cars, and text that is not a pattern at all.
/// </summary>
internal sealed class PatternFuzzer(IReadOnlyList<string> seeds, int seed)
{
    /// <summary>
    /// Values at and just past the grid's edges (5 and 6, 24 and 25) and the int range's ends
    /// (2147483648 is one too many), along with numbers and types that do not fit a cell.
    /// </summary>
    private static readonly string[] Numbers = ["0", "-1", "5", "6", "24", "25", "2147483647", "-2147483648", "2147483648", "1.5", "1e309", "-0", "null", "\"3\"", "true", "[]", "{}"];
    private static readonly string[] Values = ["null", "true", "false", "0", "\"\"", "[]", "{}", "[null]", "[[]]", "{\"carOnRoad\":[{}]}", "\"carOnRoad\""];
    private static readonly string[] Names = ["", "Sedan", "sedan", "Van", "\u0000", "line\nbreak", "\u202Eevil", new string('x', 500), "\"", "\\u0041"];

    /// <summary>
    /// Choices all come from this one generator, so adding, removing or reordering a draw changes
    /// the texts that follow for a given seed.
    /// </summary>
    private readonly Random random = new(seed);

    public string Next()
    {
        var text = seeds[random.Next(seeds.Count)];
        var rounds = 1 + random.Next(3);
        for (var i = 0; i < rounds; i++)
        {
            text = Mutate(text);
        }
        return text;
    }

    private string Mutate(string text) => random.Next(10) switch
    {
        0 => FlipBytes(text),
        1 => text[..random.Next(text.Length + 1)],
        2 => ReplaceNumbers(text),
        3 => Crowd(text),
        4 => text.Replace(Pick(["\"localPosition\"", "\"carName\"", "\"carOnRoad\"", "\"x\"", "\"y\""]), Pick(["\"LocalPosition\"", "\"carname\"", "\"CarOnRoad\"", "\"w\"", "\"\""]), StringComparison.Ordinal),
        5 => ReplaceNames(text),
        6 => Pick(Values),
        7 => Insert(text, Pick(["{", "}", "[", "]", ",", ":", "\"", "\\", "/*x*/", "\uFFFF", "\uD800"])),
        8 => Nest(text),
        _ => Repeat(text),
    };

    private string FlipBytes(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The limit is drawn again before each pass: the first pass runs whatever is drawn, and
        // there are eight at most.
        for (var i = 0; i < 1 + random.Next(8) && bytes.Length > 0; i++)
        {
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        }
        return Encoding.UTF8.GetString(bytes);
    }

    private string ReplaceNumbers(string text)
    {
        var output = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            // A digit that is passed over is copied, and the next gets its own draw, so 24 can be
            // replaced whole or become 2 followed by a replacement.
            if (char.IsAsciiDigit(text[i]) && random.Next(3) == 0)
            {
                while (i < text.Length && char.IsAsciiDigit(text[i]))
                {
                    i++;
                }
                output.Append(Pick(Numbers));
                // The loop's own i++ follows, so without this step the character after the number
                // would be lost.
                i--;
                continue;
            }
            output.Append(text[i]);
        }
        return output.ToString();
    }

    private string Crowd(string text)
    {
        var start = text.IndexOf("{\"localPosition\"", StringComparison.Ordinal);
        var end = start < 0 ? -1 : text.IndexOf("}}", start, StringComparison.Ordinal);
        if (end < 0)
        {
            return text;
        }
        var car = text[start..(end + 2)];
        var copies = random.Next(2) == 0 ? 200 : 20_000;
        var crowd = new StringBuilder("{\"carOnRoad\":[");
        for (var i = 0; i < copies; i++)
        {
            crowd.Append(i == 0 ? "" : ",").Append(car.Replace("\"x\":", "\"x\":" + (i % 7) + "0", StringComparison.Ordinal));
        }
        return crowd.Append("]}").ToString();
    }

    private string ReplaceNames(string text)
    {
        var output = new StringBuilder(text.Length);
        var at = 0;
        while (true)
        {
            var key = text.IndexOf("\"carName\":\"", at, StringComparison.Ordinal);
            // 11 is the length of the text searched for, so the search for the closing quote
            // starts at the name's first character.
            var close = key < 0 ? -1 : text.IndexOf('"', key + 11);
            if (close < 0)
            {
                return output.Append(text, at, text.Length - at).ToString();
            }
            output.Append(text, at, key + 11 - at);
            // Escaped, a name with a quote or line break still parses and reaches the loader as a
            // name.
            output.Append(random.Next(2) == 0 ? text[(key + 11)..close] : Escape(Pick(Names)));
            at = close;
        }
    }

    private string Insert(string text, string piece)
    {
        var at = random.Next(text.Length + 1);
        return string.Concat(text.AsSpan(0, at), piece, text.AsSpan(at));
    }

    private string Nest(string text)
    {
        var depth = random.Next(2) == 0 ? 3 : 200;
        return string.Concat(Enumerable.Repeat("{\"carOnRoad\":[", depth)) + text + string.Concat(Enumerable.Repeat("]}", depth));
    }

    private string Repeat(string text) => random.Next(2) == 0 ? text + text : text.Replace("},{", "},{\"x\":1},{", StringComparison.Ordinal);

    private T Pick<T>(T[] choices) => choices[random.Next(choices.Length)];

    /// <summary>
    /// Encode throws on a lone surrogate, so Names must not hold one.
    /// </summary>
    private static string Escape(string name) => System.Text.Json.JsonEncodedText.Encode(name).ToString();
}
