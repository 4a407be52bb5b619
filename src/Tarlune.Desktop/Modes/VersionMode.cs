/*
 * Answers the switch by writing text built from the game's version and its simulation version to
 * standard output, with no run plan or window made.
 */
using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Game;

namespace Tarlune.Desktop.Modes;

/// <summary>`--version`: the release, its commit and the simulation version.</summary>
internal sealed class VersionMode : ProgramMode
{
    private readonly Option<bool> version = Declare.Switch("--version", "the game's version and its simulation's");

    public override IReadOnlyList<Option> Options => [version];

    public override bool ChecksPaths => false;

    public override bool Read(ParseResult parsed, DesktopOptions options) => options.Version = parsed.GetValue(version);

    /// <summary>
    /// Neither argument is read, so other options cannot change the text or the 0 returned.
    /// </summary>
    public override int Run(DesktopOptions options, long started)
    {
        Console.Out.WriteLine(VersionText.Describe(GameEntry.Version, GameEntry.SimulationVersion));
        return 0;
    }
}
