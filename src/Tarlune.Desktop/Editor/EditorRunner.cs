using System.Runtime.InteropServices;
using Tarlune.Desktop.Hosting;

namespace Tarlune.Desktop.Editor;

/// <summary>`tarlune --editor [--patterns DIR]`: the pattern editor's window until the author closes it.</summary>
internal static class EditorRunner
{
    public static int Run(DesktopOptions options)
    {
        var folder = options.Patterns ?? EditorFolders.DefaultPatterns();
        using var window = new EditorWindow(options, Path.GetFullPath(folder));
        // Ctrl+C and a polite kill ask as the close button does: unsaved work is not dropped unasked.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        Console.Out.WriteLine($"editor: opening {Path.GetFullPath(folder)}");
        Console.Out.Flush();
        window.Run();
        return 0;

        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            window.RequestQuit();
        }
    }
}
