using System.Diagnostics;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// One virtual X display for the window tests, started once and shared. Xvfb picks a free display
/// number itself (-displayfd), so parallel runs on one machine never collide.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly Lazy<XvfbDisplay> Shared = new(() => new XvfbDisplay(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Process? server;

    private XvfbDisplay()
    {
        try
        {
            var start = new ProcessStartInfo("sh")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // -displayfd 1: Xvfb writes the display number it took to standard output.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("exec Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset +extension GLX");
            server = Process.Start(start);
            if (server is null)
            {
                Problem = "Xvfb did not start";
                return;
            }
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var read = server.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(read.Result))
            {
                Problem = server.HasExited ? $"Xvfb exited with code {server.ExitCode}" : "Xvfb gave no display number within 30 s";
                Stop();
                return;
            }
            Name = ":" + read.Result.Trim();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Problem = $"Xvfb is not installed ({e.Message}); test.sh installs it";
        }
    }

    /// <summary>The display, started on first use.</summary>
    public static XvfbDisplay Instance => Shared.Value;

    /// <summary>The DISPLAY value, e.g. ":99"; null when there is no display.</summary>
    public string? Name { get; }

    /// <summary>Why there is no display.</summary>
    public string? Problem { get; private set; }

    public bool Available => Name is not null;

    public void Dispose() => Stop();

    private void Stop()
    {
        try
        {
            if (server is { HasExited: false })
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
