/*
 * Checks the screen name while the command line is parsed, then attaches that screen to the host
 * once the first scene is loaded. A headless run gets no part, so the option does nothing there.
 */
using System.CommandLine;
using Tarlune.Desktop.Diagnostics;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>`--preview NAME`: one of the platform's screens opened over the window's game after 4 s, to look at it and photograph it.</summary>
internal sealed class PreviewMode : LaunchMode
{
    private readonly Option<string?> preview = Declare.Value<string?>("--preview", "NAME",
        $"open a platform screen over the game after 4 s, to look at it (with --screenshot): {string.Join(", ", PlatformPreview.Names)}",
        (string text, out string? value, out string? error) =>
        {
            value = text;
            // The match is exact, so a name in different case is refused with the list of accepted
            // ones.
            error = Array.IndexOf(PlatformPreview.Names, text) < 0 ? $"--preview needs one of {string.Join(", ", PlatformPreview.Names)}, not '{text}'" : null;
            return error is null;
        });

    public override IReadOnlyList<Option> Options => [preview];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.Preview = parsed.GetValue(preview)) is not null;

    public override RunPart? Join(GameRun run) => run.InWindow ? new Part(run) : null;

    /// <summary>
    /// Made only when the mode was asked for, which is why Preview is taken as not null below.
    /// </summary>
    private sealed class Part(GameRun run) : RunPart
    {
        public override void Started() => PlatformPreview.Attach(run.Host, run.Options.Preview!);
    }
}
