using System.CommandLine;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// How the program has always split its command line into words, where System.CommandLine reads
/// more loosely: every word is an option or the value of the option before it; a value given as a
/// word of its own never starts with "--" (`--seed --demo` forgot the seed; it is not the seed
/// "--demo"); a switch joined to a value with "=" is a mistake (System.CommandLine would leave
/// `--daily=2026-12-24`'s date as a stray word and take `--autoplay=` as the bare switch); and a
/// word in brackets is not a directive. An option whose value may be left out (`--daily`, or
/// `--daily 2026-12-24` with --watch) takes the next word only when it is not an option. What passes
/// here is left to System.CommandLine.
/// </summary>
internal static class CommandWords
{
    /// <summary>The first mistake in <paramref name="args"/>, as one sentence, or null.</summary>
    public static string? Mistake(IReadOnlyList<string> args, IEnumerable<Option> options)
    {
        var takesValue = new Dictionary<string, bool>(StringComparer.Ordinal);
        var mayTakeValue = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in options)
        {
            var value = option.Arity.MaximumNumberOfValues > 0;
            var optional = value && option.Arity.MinimumNumberOfValues == 0;
            foreach (var alias in option.Aliases.Append(option.Name))
            {
                takesValue[alias] = value;
                if (optional)
                {
                    mayTakeValue.Add(alias);
                }
            }
        }
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? joined = null;
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                joined = name[(eq + 1)..];
                name = name[..eq];
            }
            if (!takesValue.TryGetValue(name, out var needsValue))
            {
                return $"unknown option '{args[i]}'";
            }
            if (!needsValue)
            {
                if (joined is not null)
                {
                    return $"{name} is a switch and takes no value, not '{joined}'";
                }
                continue;
            }
            if (joined is not null)
            {
                if (joined.Length == 0)
                {
                    return $"{name} needs a value";
                }
                continue;
            }
            if (mayTakeValue.Contains(name))
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    i++;
                }
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                return $"{name} needs a value";
            }
            i++;
        }
        return null;
    }
}
