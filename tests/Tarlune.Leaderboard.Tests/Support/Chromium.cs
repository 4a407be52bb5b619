using System.Diagnostics;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>
/// Headless Chromium (Debian's package, which ./test.sh installs), run once per call with a
/// profile folder of its own and nothing that reaches beyond this machine.
/// </summary>
public static class Chromium
{
    private static readonly string[] Names = ["chromium", "chromium-browser", "google-chrome"];

    /// <summary>The browser's path, or a skip (a failure under CI) saying how to get it.</summary>
    public static string Require()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in Names)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }
        if (TestPostgres.InCi)
        {
            throw new InvalidOperationException("CI=true but Chromium is not installed: test.sh should have installed it");
        }
        Skip.If(true, "Chromium is not installed (apt-get install chromium, or run ./test.sh as root once)");
        return "";
    }

    /// <summary>Loads the page and returns the DOM as the browser built it.</summary>
    public static Task<string> DumpDomAsync(Uri page) => RunAsync(["--dump-dom", page.ToString()]);

    /// <summary>Loads the page in a window of the given size and saves what it shows as a PNG.</summary>
    public static Task ScreenshotAsync(Uri page, string file, int width, int height) =>
        RunAsync([$"--screenshot={file}", $"--window-size={width},{height}", "--hide-scrollbars", page.ToString()]);

    /// <summary>The browser with a profile folder of its own and every flag that keeps it on this machine, then <paramref name="arguments"/>.</summary>
    public static ProcessStartInfo StartInfo(string profile, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Require())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var flag in new[]
        {
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--disable-dev-shm-usage", $"--user-data-dir={profile}",
        })
        {
            start.ArgumentList.Add(flag);
        }
        if (Environment.UserName == "root")
        {
            // Chromium's sandbox will not run as root; the page comes from this test's own server.
            start.ArgumentList.Add("--no-sandbox");
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    /// <summary>Removes a profile folder; a helper process of the browser may still hold a file for a moment, and the temp folder is cleaned later.</summary>
    public static void RemoveProfile(string profile)
    {
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static async Task<string> RunAsync(string[] arguments)
    {
        var profile = Directory.CreateTempSubdirectory("tarlune-chromium-").FullName;
        try
        {
            var start = StartInfo(profile, arguments);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("Chromium did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("Chromium did not finish within two minutes");
            }
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"Chromium exited with {process.ExitCode}: {await stderr}");
            }
            return await stdout;
        }
        finally
        {
            RemoveProfile(profile);
        }
    }
}
