using System.Diagnostics;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// A virtual X display of one test's own, started on first use and stopped with the test: the
/// keyboard's focus, the pointer and the screen of one test never reach another's window, so window
/// tests run side by side. Xvfb picks a free display number itself (-displayfd), so displays never collide.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    // Whether this machine can start a display at all, found once by starting one.
    private static readonly Lazy<string?> Probe = new(() =>
    {
        using var display = new XvfbDisplay();
        return display.Start();
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly object gate = new();
    private Process? server;
    private string? name;
    private bool stopped;

    public XvfbDisplay() => AppDomain.CurrentDomain.ProcessExit += StopAtExit;

    /// <summary>Why no virtual display can be started on this machine; null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    /// <summary>The DISPLAY value, e.g. ":99"; the server starts on first use.</summary>
    public string Name
    {
        get
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(stopped, this);
                if (name is null && Start() is { } problem)
                {
                    throw new InvalidOperationException($"no virtual display: {problem}");
                }
                return name!;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            Stop();
        }
        AppDomain.CurrentDomain.ProcessExit -= StopAtExit;
    }

    // A run cut short leaves no server behind.
    private void StopAtExit(object? sender, EventArgs e) => Dispose();

    /// <summary>Starts the server; null when it runs, else why it does not.</summary>
    private string? Start()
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
                return "Xvfb did not start";
            }
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var read = server.StandardOutput.ReadLineAsync();
            if (!read.Wait(StartTimeout) || string.IsNullOrWhiteSpace(read.Result))
            {
                var problem = server.HasExited ? $"Xvfb exited with code {server.ExitCode}" : $"Xvfb gave no display number within {StartTimeout.TotalSeconds:F0} s";
                Stop();
                return problem;
            }
            name = ":" + read.Result.Trim();
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"Xvfb is not installed ({e.Message}); test.sh installs it";
        }
    }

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
        server?.Dispose();
        server = null;
    }
}
