/*
 * Stores the folder given to `--check-patterns` and passes it to PatternCheckRunner with the
 * console's two streams; the runner's result is returned unchanged.
 */
using System.CommandLine;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>`--check-patterns DIR`: every pattern file checked against the tuned car, without a window.</summary>
internal sealed class CheckPatternsMode : ProgramMode
{
    private readonly Option<string?> folder = Declare.Text("--check-patterns", "DIR",
        "check every Pattern*.json in DIR, without a window: one line a file, exit code 1 when any fails");

    public override IReadOnlyList<Option> Options => [folder];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.CheckPatterns = parsed.GetValue(folder)) is not null;

    /// <summary>
    /// The `!` rests on Read having stored a folder, which is when Read returns true.
    /// </summary>
    public override int Run(DesktopOptions options, long started) => PatternCheckRunner.Run(options.CheckPatterns!, Console.Out, Console.Error);
}
