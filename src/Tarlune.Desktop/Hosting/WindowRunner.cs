using System.Runtime.InteropServices;
using Tarlune.Desktop.Modes;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Runs the window until it is closed (or the process is asked to stop), then saves, keeps the
/// window's placement, lets the modes finish the run (the replay being written), and quits at once
/// (<see cref="QuickExit"/>).
/// </summary>
internal static class WindowRunner
{
    public static int Run(RunPlan plan, StartupWork startup)
    {
        TarluneWindow window;
        try
        {
            window = new TarluneWindow(plan, startup, startup.Timeline.Now);
        }
        catch
        {
            startup.DisposeGame();
            throw;
        }
        var recorded = true;
        var closed = false;
        using (window)
        {
            // Ctrl+C and a polite kill end the loop the same way the close button does, so nothing is lost.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
            try
            {
                window.Run();
                closed = true;
            }
            finally
            {
                window.SavePlacement();
                recorded = startup.FinishRun();
                // Saved and its sounds released while the window's audio is still there.
                startup.DisposeGame();
            }
            if (closed)
            {
                // Everything is on disk: the rest of the teardown keeps nothing.
                QuickExit.Now(recorded ? window.ExitCode : Program.BadOption);
            }
        }
        return recorded ? window.ExitCode : Program.BadOption;

        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            window.RequestQuit();
        }
    }
}
