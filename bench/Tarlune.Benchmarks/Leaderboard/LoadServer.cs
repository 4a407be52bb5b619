/*
 * Starts the server through dotnet, learns its address from its console output and ends the
 * process on disposal. StartAsync returns only once the server has announced that it listens, so a
 * caller can send requests to Address at once. The caller owns the instance and must dispose it
 * before deleting the server's data.
 */
using System.Diagnostics;

namespace Tarlune.Benchmarks.Leaderboard;

/// <summary>The leaderboard server from this build's output, as a process of its own on a free loopback port.</summary>
public sealed class LoadServer : IDisposable
{
    private readonly Process process;

    private LoadServer(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The server process's id, to read its memory from.</summary>
    public int ProcessId => process.Id;

    /// <param name="serverDll">Another build of the server to start instead of this build's own.</param>
    /// <param name="environment">Variables set for the server's process alone (the runtime's collector settings, say).</param>
    public static async Task<LoadServer> StartAsync(IEnumerable<string> board, string? serverDll = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(serverDll ?? Path.Combine(AppContext.BaseDirectory, "Tarlune.Leaderboard.dll"));
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        // Port 0 lets the system pick a free port, so the real one is known only from the server's
        // output.
        foreach (var argument in (string[])["--urls", "http://127.0.0.1:0", .. board])
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Keeps the code awaiting the address from running inside the output callback that
        // completes it.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Called for both streams, with null when one ends. The first announced address wins;
        // lines containing "fail" are echoed for as long as the server runs.
        void Seen(string? line)
        {
            const string Marker = "Now listening on: ";
            if (line is not null && line.Contains(Marker, StringComparison.Ordinal))
            {
                listening.TrySetResult(new Uri(line[(line.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..].Trim()));
            }
            else if (line is not null && line.Contains("fail", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine("server: " + line);
            }
        }
        // Attached before reading begins so that no line is missed. Reading goes on after
        // start-up, or a full pipe would block the server.
        process.OutputDataReceived += (_, e) => Seen(e.Data);
        process.ErrorDataReceived += (_, e) => Seen(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // An early exit or 60 seconds without an address both count as a failed start, and a
        // process still running is killed before the exception.
        if (await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60))) != listening.Task)
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            throw new InvalidOperationException("The leaderboard server did not start");
        }
        return new LoadServer(process, await listening.Task);
    }

    /// <summary>
    /// Waits after the kill, so the server's files are released by the time the caller deletes its
    /// folder.
    /// </summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}
