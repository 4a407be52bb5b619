using System.ComponentModel;
using System.Diagnostics;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Platform;

namespace Tarlune.Desktop.Platform.Links;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open): https pages in the player's browser and
/// the allowed folder in the file browser. The link is handed over as one argument of the program,
/// never through a shell, so nothing in it can run as a command; anything that is neither is
/// refused and logged, whatever the policy let through.
/// <para>
/// Showing a folder is watched to its end: xdg-open starts even where no file manager is installed,
/// then exits with an error, and the player is told which happened.
/// </para>
/// </summary>
/// <param name="start">Starts the opener; false when it did not start.</param>
/// <param name="watch">
/// Runs the opener and ends with its exit code, or null when it is still running after a while (a
/// file manager it runs in the foreground); null instead of a task when it did not start.
/// </param>
internal sealed class DesktopLinkOpener(DebugLog log, LinkPolicy policy, Func<ProcessStartInfo, bool>? start = null, Func<ProcessStartInfo, Task<int?>?>? watch = null)
    : GuardedLinkOpener(log, policy)
{
    public const string Opener = "xdg-open";

    /// <summary>How long an opener that has not exited is waited for before it counts as showing the folder.</summary>
    public static readonly TimeSpan WatchFor = TimeSpan.FromSeconds(5);

    private readonly Func<ProcessStartInfo, bool> start = start ?? StartDetached;
    private readonly Func<ProcessStartInfo, Task<int?>?> watch = watch ?? (start is null ? StartWatched : info => start(info) ? Task.FromResult<int?>(0) : null);

    /// <summary>How the opener is run for a link: the program and its one argument.</summary>
    public static ProcessStartInfo StartInfo(string argument)
    {
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(argument);
        return info;
    }

    protected override bool Launch(Uri url)
    {
        string argument;
        if (url.Scheme == Uri.UriSchemeHttps)
        {
            argument = url.AbsoluteUri;
        }
        else if (url.IsFile)
        {
            argument = url.LocalPath;
        }
        else
        {
            Log.Warning($"Refused to open the link \"{url.AbsoluteUri}\": the desktop opens only https links");
            return false;
        }
        try
        {
            if (start(StartInfo(argument)))
            {
                Log.Info($"Opened {argument}");
                return true;
            }
            Log.Warning($"Could not open {argument}: {Opener} did not start");
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Could not open {argument}: {Opener} cannot be run here ({e.Message})");
        }
        return false;
    }

    protected override void LaunchAndWatch(Uri url, Action<bool> done)
    {
        if (!url.IsFile)
        {
            done(Launch(url));
            return;
        }
        var folder = url.LocalPath;
        Task<int?>? running;
        try
        {
            running = watch(StartInfo(folder));
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Could not open {folder}: {Opener} cannot be run here ({e.Message})");
            done(false);
            return;
        }
        if (running is null)
        {
            Log.Warning($"Could not open {folder}: {Opener} did not start");
            done(false);
            return;
        }
        _ = running.ContinueWith(ended =>
        {
            var code = ended.IsCompletedSuccessfully ? ended.Result : 1;
            if (code is null or 0)
            {
                Log.Info($"Opened {folder}");
                done(true);
            }
            else
            {
                Log.Warning($"Could not open {folder}: {Opener} found nothing to show it with (exit code {code})");
                done(false);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Starts the opener and waits a while for its exit code; it is reaped when it ends, so none is left behind.</summary>
    private static Task<int?>? StartWatched(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process is null)
        {
            return null;
        }
        return Task.Run(async () =>
        {
            var exit = process.WaitForExitAsync();
            if (await Task.WhenAny(exit, Task.Delay(WatchFor)).ConfigureAwait(false) == exit)
            {
                var code = process.ExitCode;
                process.Dispose();
                return (int?)code;
            }
            _ = exit.ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return null;
        });
    }

    /// <summary>Starts the opener and lets it run on its own; it is reaped when it ends, so none is left behind.</summary>
    private static bool StartDetached(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process is null)
        {
            return false;
        }
        _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
        return true;
    }
}
