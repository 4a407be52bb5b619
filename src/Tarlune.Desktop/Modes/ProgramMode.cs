using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// A mode that runs the program itself (the help, the editor, a headless run, the window). Of the
/// program modes asked for, the first in <see cref="ModeCatalogue"/> runs; the window when none is.
/// </summary>
internal abstract class ProgramMode : LaunchMode
{
    /// <summary>Runs the program; the exit code.</summary>
    /// <param name="started">When the program began (<see cref="System.Diagnostics.Stopwatch.GetTimestamp"/>), for its start-up timeline.</param>
    public abstract int Run(DesktopOptions options, long started);

    /// <summary>Whether the files the options name are checked first (the help and the version need none).</summary>
    public virtual bool ChecksPaths => true;
}
