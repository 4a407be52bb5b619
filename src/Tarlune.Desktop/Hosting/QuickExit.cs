using System.Runtime.InteropServices;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// Ends the process the moment everything is saved. Taking down the window, the GL context, the
/// audio device and the runtime by hand costs about 30 ms after the last save, in which nothing
/// more is kept; the operating system frees all of it at once when the process ends. Only on
/// Linux, where it is measured; elsewhere the program returns from Main as before.
/// </summary>
internal static partial class QuickExit
{
    /// <summary>Flushes what the program printed and ends the process with <paramref name="code"/>; returns where there is no quick way.</summary>
    public static void Now(int code)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        Exit(code);
    }

    // The library's own file name: "libc" alone is looked for under several names in several
    // folders first, a millisecond of the close.
    [LibraryImport("libc.so.6", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
