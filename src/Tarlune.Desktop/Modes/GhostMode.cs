using System.CommandLine;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--ghost FILE`: a record (a --record of the player's, a best's record, one downloaded from the
/// board's page) raced as the rival's ghost of daily runs, in place of the board's rival; beside a
/// --replay too, where it only shows and the replay plays as it was recorded.
/// </summary>
internal sealed class GhostMode : LaunchMode
{
    private readonly Option<string?> ghost = Declare.FileName("--ghost", "FILE",
        "race the record in FILE (a --record, a best's record, one from the board's page) as the rival's ghost of daily runs, also beside a --replay");

    public override IReadOnlyList<Option> Options => [ghost];

    public override bool Read(ParseResult parsed, DesktopOptions options) => (options.GhostPath = parsed.GetValue(ghost)) is not null;

    public override string? Refusal(DesktopOptions options, IReadOnlyList<string> given) =>
        options.GhostPath is not null && (options.Editor || options.CheckPatterns is not null || options.WatchTarget is not null)
            ? "--ghost races a record beside a daily run; it cannot go with --editor, --check-patterns or --watch"
            : null;

    public override string? CheckPaths(DesktopOptions options) => options.GhostPath switch
    {
        null => null,
        { } path when Directory.Exists(path) => $"--ghost {path} is a folder; give the record file",
        { } path when !File.Exists(path) => $"--ghost {path}: there is no such file",
        _ => null,
    };
}
