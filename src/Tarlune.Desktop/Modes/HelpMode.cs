/*
 * Prints the usage text and exits with code 0, without having the paths named by other options
 * checked first, so a bad path cannot keep the help from showing.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>`--help`: the usage, made from every mode's declared options.</summary>
internal sealed class HelpMode : ProgramMode
{
    private readonly HelpOption help = new("--help", "-h") { Description = "this text" };

    public override IReadOnlyList<Option> Options => [help];

    public override bool ChecksPaths => false;

    /// <summary>
    /// Presence in the parse result decides.
    /// </summary>
    public override bool Read(ParseResult parsed, DesktopOptions options) => options.Help = parsed.GetResult(help) is not null;

    public override int Run(DesktopOptions options, long started)
    {
        Console.Out.Write(OptionsParser.Usage);
        return 0;
    }
}
