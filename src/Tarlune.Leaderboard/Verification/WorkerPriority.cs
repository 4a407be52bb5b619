using System.Runtime.InteropServices;

namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// Lowers the scheduling priority of the calling thread, so that when every core is busy re-running
/// records of players nobody knows yet, the threads that answer requests and the workers kept for
/// players in good standing still get a core the moment they need one. On Linux a thread is a task
/// of its own with a nice value of its own (the runtime's thread priorities do nothing there).
/// </summary>
internal static partial class WorkerPriority
{
    /// <summary>Nice 10: about a tenth of the processor time of a thread at 0 when both want it.</summary>
    private const int LowerNice = 10;

    private const int PrioProcess = 0;

    public static void Lower()
    {
        // Best effort: a thread that stays at its priority still works, only less politely.
        try
        {
            if (OperatingSystem.IsLinux())
            {
                _ = SetPriority(PrioProcess, GetThreadId(), LowerNice);
            }
            else
            {
                Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException)
        {
        }
    }

    /// <summary>The calling thread's id as the system knows it (Linux), for a look at its scheduling from outside.</summary>
    public static int SystemThreadId() => OperatingSystem.IsLinux() ? GetThreadId() : 0;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);
}
