/*
 * Opens the pattern editor through EditorRunner in place of a game run. Read stores the switch and
 * the folder, Refusal then judges them against the other modes' options, and CheckPaths tests the
 * folder if one was named.
 */
using System.CommandLine;
using Tarlune.Desktop.Editor;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>`--editor [--patterns DIR]`: the road pattern editor's window instead of the game's.</summary>
internal sealed class EditorMode : ProgramMode
{
    private readonly Option<bool> editor = Declare.Switch("--editor", "open the road pattern editor (--size sets its window, default 1280x800)");

    private readonly Option<string?> patterns = Declare.Text("--patterns", "DIR", "the folder the editor opens (default: the game's own assets/Resources)");

    public override IReadOnlyList<Option> Options => [editor, patterns];

    public override bool Read(ParseResult parsed, DesktopOptions options)
    {
        // Stored even without `--editor`, because Refusal looks for that very case: `--patterns
        // DIR` alone leaves Patterns set and Editor false.
        options.Patterns = parsed.GetValue(patterns);
        return options.Editor = parsed.GetValue(editor);
    }

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given)
    {
        if (options.Patterns is not null && !options.Editor)
        {
            return "--patterns names the folder for --editor; add --editor";
        }
        // Reads what other modes stored, so their Read calls must come first. `--demo` needs no
        // test of its own, since it sets AutoPlay.
        return options.Editor && (options.Headless || options.AutoPlay || options.CheckPatterns is not null || options.MeasureFrames is not null
            || options.RecordPath is not null || options.ReplayPath is not null)
            ? "--editor opens the pattern editor alone; drop --headless, --demo, --autoplay, --check-patterns, --measure-frames, --record and --replay"
            : null;
    }

    public override string? CheckPaths(DesktopOptions options)
    {
        string? error = null;
        // Null when `--patterns` was left out: the default folder is not checked here.
        return options.Patterns is { } folder && !PathChecks.CheckPatternFolder(folder, out error) ? error : null;
    }

    public override int Run(DesktopOptions options, long started) => EditorRunner.Run(options);
}
