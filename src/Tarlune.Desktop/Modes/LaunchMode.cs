using System.CommandLine;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// One way of starting the program, or of shaping a run of the game. A mode declares its options
/// once (the usage lists them as declared), copies what the command line gave into
/// <see cref="DesktopOptions"/>, says in one sentence what it cannot go with, and, when it was
/// asked for, takes its part in the run: it shapes the host before it is made (<see cref="RunPlan"/>)
/// and joins the run with a <see cref="RunPart"/> of its own (the input it drives, its per-frame
/// hooks, what it says at the end). Every mode is in <see cref="ModeCatalogue"/>.
/// </summary>
internal abstract class LaunchMode
{
    /// <summary>The options this mode owns, in the order the usage lists them.</summary>
    public abstract IReadOnlyList<Option> Options { get; }

    /// <summary>Copies the values given into <paramref name="options"/>; true when the command line asked for this mode.</summary>
    public abstract bool Read(ParseResult parsed, DesktopOptions options);

    /// <summary>
    /// What this mode's options cannot go with, as one sentence; null when they can. Asked of every
    /// mode, asked for or not (an option given without the mode it belongs to is a mistake too).
    /// <paramref name="given"/> holds the options named on the command line, as written, in order.
    /// </summary>
    public virtual string? Refusal(DesktopOptions options, IReadOnlyList<string> given) => null;

    /// <summary>Checks the files and folders its options name before anything starts: one sentence, or null when they serve.</summary>
    public virtual string? CheckPaths(DesktopOptions options) => null;

    /// <summary>Shapes a run of the game before its host is made.</summary>
    public virtual void Shape(RunPlan plan)
    {
    }

    /// <summary>Takes part in a run whose host is made and whose first scene is chosen but not yet loaded; null to stay out.</summary>
    public virtual RunPart? Join(GameRun run) => null;
}
