using System.Globalization;

namespace Tarlune.Desktop.Modes;

/// <summary>Readers of the values options take, each saying in one sentence what is wrong.</summary>
internal static class OptionValues
{
    /// <summary>A whole number; with a <paramref name="minimum"/> above <see cref="int.MinValue"/>, at least that.</summary>
    public static Declare.ValueReader<int?> WholeNumber(string name, int minimum = int.MinValue) =>
        (string text, out int? value, out string? error) =>
        {
            value = null;
            error = null;
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) || number < minimum)
            {
                error = minimum > int.MinValue
                    ? $"{name} needs a whole number of at least {minimum}, not '{text}'"
                    : $"{name} needs a whole number, not '{text}'";
                return false;
            }
            value = number;
            return true;
        };

    /// <summary>"WxH" with both sides between 64 and 8192 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--size needs WIDTHxHEIGHT in pixels, e.g. 1080x2340, not '{text}'";
            return false;
        }
        if (width < 64 || height < 64 || width > 8192 || height > 8192)
        {
            error = $"--size {text}: each side must be between 64 and 8192 pixels";
            return false;
        }
        return true;
    }

    /// <summary>An absolute http or https address with a host: what a leaderboard server can be reached at.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
}
