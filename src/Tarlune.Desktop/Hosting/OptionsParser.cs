using System.CommandLine;
using System.CommandLine.Parsing;
using Tarlune.Desktop.Modes;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Reads the command line through System.CommandLine, with every mode's options declared by the
/// mode (<see cref="ModeCatalogue"/>); every mistake comes back as one readable sentence.
/// </summary>
internal static class OptionsParser
{
    private const string About = "Tarlune, a portrait-screen arcade driving game. With no options it opens the game's window on the title.";

    private static readonly ParserConfiguration Configuration = new()
    {
        // Every word is an option or an option's value: "-abc" is not three switches and "@file" names no file of options.
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    /// <summary>The usage, made from the options as the modes declare them.</summary>
    public static string Usage
    {
        get
        {
            var root = Root(ModeCatalogue.Create());
            using var text = new StringWriter();
            root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text, Error = text });
            return text.ToString();
        }
    }

    /// <summary>
    /// Parses <paramref name="args"/> into the options and the modes they ask for
    /// (<see cref="DesktopOptions.Modes"/>); on a mistake returns null and sets <paramref name="error"/>.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var modes = ModeCatalogue.Create();
        var root = Root(modes);
        error = CommandWords.Mistake(args, root.Options);
        if (error is not null)
        {
            return null;
        }
        var parsed = root.Parse(args, Configuration);
        if (parsed.Errors.Count > 0)
        {
            error = parsed.UnmatchedTokens.Count > 0 ? $"unknown option '{parsed.UnmatchedTokens[0]}'" : parsed.Errors[0].Message;
            return null;
        }
        var options = new DesktopOptions();
        var asked = new List<LaunchMode>();
        foreach (var mode in modes)
        {
            if (mode.Read(parsed, options))
            {
                asked.Add(mode);
            }
        }
        var given = new List<string>();
        foreach (var token in parsed.Tokens)
        {
            if (token.Type == TokenType.Option)
            {
                given.Add(token.Value);
            }
        }
        foreach (var mode in modes)
        {
            if (mode.Refusal(options, given) is { } refusal)
            {
                error = refusal;
                return null;
            }
        }
        options.Modes = asked;
        return options;
    }

    /// <summary>The program mode that runs: the first asked for, in the catalogue's order.</summary>
    public static ProgramMode ProgramOf(DesktopOptions options)
    {
        foreach (var mode in options.Modes)
        {
            if (mode is ProgramMode program)
            {
                return program;
            }
        }
        return new WindowMode();
    }

    /// <summary>
    /// Checks the files and folders the options name, before anything starts: the data folder is a
    /// folder or can be made, the folders of the screenshot and of the recording exist and take a
    /// file, the font is a font. On a mistake returns false and sets <paramref name="error"/> to one
    /// sentence.
    /// </summary>
    public static bool CheckPaths(DesktopOptions options, out string? error)
    {
        foreach (var mode in options.Modes)
        {
            error = mode.CheckPaths(options);
            if (error is not null)
            {
                return false;
            }
        }
        error = null;
        return true;
    }

    private static RootCommand Root(IEnumerable<LaunchMode> modes)
    {
        var root = new RootCommand(About);
        // Only the options the modes declare: the help and the version are modes of their own, and no directives.
        root.Options.Clear();
        root.Directives.Clear();
        foreach (var mode in modes)
        {
            foreach (var option in mode.Options)
            {
                root.Options.Add(option);
            }
        }
        return root;
    }
}
