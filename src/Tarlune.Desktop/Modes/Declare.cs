using System.CommandLine;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// The two kinds of option the program has: a switch (`--headless`) and an option with one value
/// (`--seed 7` or `--seed=7`; given twice, the later one counts). A value is read by a function
/// that says what is wrong with it in one sentence, which is what the program prints.
/// </summary>
internal static class Declare
{
    /// <summary>Reads <paramref name="text"/>; false with <paramref name="error"/> set when it cannot serve.</summary>
    public delegate bool ValueReader<T>(string text, out T value, out string? error);

    public static Option<bool> Switch(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    public static Option<T> Value<T>(string name, string helpName, string description, ValueReader<T> read)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            // Any number of times, one value each, so that a repeated option is not an error.
            Arity = new ArgumentArity(1, RepeatsAllowed),
            AllowMultipleArgumentsPerToken = false,
        };
        option.CustomParser = result =>
        {
            if (read(result.Tokens[^1].Value, out var value, out var error))
            {
                return value;
            }
            result.AddError(error ?? $"{name} cannot take '{result.Tokens[^1].Value}'");
            return default!;
        };
        return option;
    }

    /// <summary>A text taken as it is.</summary>
    public static Option<string?> Text(string name, string helpName, string description) =>
        Value<string?>(name, helpName, description, (string text, out string? value, out string? error) =>
        {
            value = text;
            error = null;
            return true;
        });

    /// <summary>The name of a file, which must not be empty.</summary>
    public static Option<string?> FileName(string name, string helpName, string description) =>
        Value<string?>(name, helpName, description, (string text, out string? value, out string? error) =>
        {
            value = text;
            error = string.IsNullOrWhiteSpace(text) ? $"{name} needs a file name, not an empty one" : null;
            return error is null;
        });

    /// <summary>How often one option may be given; more is surely a mistake of a script.</summary>
    private const int RepeatsAllowed = 1000;
}
