using System.Diagnostics;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>xdotool and X screenshots on the test display, with retries for a loaded machine.</summary>
public static class XTools
{
    /// <summary>Runs a tool on the display; returns its standard output, or null when it failed or is missing.</summary>
    public static string? Run(string display, string tool, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            start.Environment["DISPLAY"] = display;
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public static bool Has(string tool) => Run(":0", "sh", "-c", $"command -v {tool}") is not null;

    /// <summary>Whether a tool to photograph the X screen is installed.</summary>
    public static bool CanCaptureScreen => Has("import") || (Has("xwd") && Has("convert"));

    /// <summary>The window id of the game's window, waiting for it to be mapped; null when none shows in time.</summary>
    /// <param name="name">A pattern of the window's title, as xdotool's --name takes it.</param>
    /// <param name="besides">A window already known, to find another.</param>
    public static string? FindWindow(string display, TimeSpan timeout, string name = "^Tarlune$", string? besides = null)
    {
        string? found = null;
        Wait.For(() => (found = Run(display, "xdotool", "search", "--onlyvisible", "--name", name)?
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(w => w != besides)) is not null, timeout);
        return found;
    }

    /// <summary>A tool step that may be refused while the server is busy: tried a few times.</summary>
    public static bool Step(string display, params string[] arguments)
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            if (Run(display, "xdotool", arguments) is not null)
            {
                return true;
            }
            Thread.Sleep(Wait.Poll);
        }
        return false;
    }

    /// <summary>
    /// The whole screen as PNG with ImageMagick's import, or xwd converted by ImageMagick; false when
    /// neither is there. Compressed lightly: a test looking at the screen again and again would
    /// otherwise spend most of a core on the compression alone.
    /// </summary>
    public static bool CaptureScreen(string display, string path)
    {
        if (Run(display, "import", "-window", "root", "-define", "png:compression-level=1", path) is not null && File.Exists(path))
        {
            return true;
        }
        var xwd = path + ".xwd";
        return Run(display, "xwd", "-root", "-silent", "-out", xwd) is not null
            && Run(display, "convert", "xwd:" + xwd, path) is not null && File.Exists(path);
    }
}
