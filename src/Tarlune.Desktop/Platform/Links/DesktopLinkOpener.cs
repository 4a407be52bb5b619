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
/// </summary>
internal sealed class DesktopLinkOpener(DebugLog log, LinkPolicy policy, Func<ProcessStartInfo, bool>? start = null) : GuardedLinkOpener(log, policy)
{
    public const string Opener = "xdg-open";

    private readonly Func<ProcessStartInfo, bool> start = start ?? StartDetached;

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
