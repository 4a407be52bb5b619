/*
 * Runs the server's dll under `dotnet` on a loopback port and gives the test its address and the
 * means to kill it. `StartAsync` gathers both output streams through callbacks until one line
 * announces the address; that wait races the process's exit and a 60-second limit. An instance
 * exists only if the address came first, and its owner must dispose it, even after `KillHard`.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>The server as a real process of its own (the build output next to this test), for tests that kill it.</summary>
public sealed class ServerProcess : IDisposable
{
    /// <summary>
    /// Searched for anywhere in a line, so a logger's prefix does no harm; what follows it,
    /// trimmed, must parse as the address.
    /// </summary>
    private const string ListeningLine = "Now listening on: ";

    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(IEnumerable<string> arguments)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Tarlune.Leaderboard.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(server);
        start.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port, so servers running side by side don't collide;
        // the real port is known only from the output.
        start.ArgumentList.Add("http://127.0.0.1:0");
        // One warm-up re-run a worker, not seconds of them: the tests ask nothing of its speed.
        start.ArgumentList.Add("--verify-warmup-seconds");
        start.ArgumentList.Add("0");
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var lines = new ConcurrentQueue<string>();
        // Continuations run elsewhere, so the awaiting code doesn't hold up the callback that
        // reads the output.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Seen(string? line)
        {
            // Null marks the end of a stream, not an empty line.
            if (line is null)
            {
                return;
            }
            lines.Enqueue(line);
            var at = line.IndexOf(ListeningLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                // Both streams call this, and a second announced address is ignored where
                // `SetResult` would throw.
                listening.TrySetResult(new Uri(line[(at + ListeningLine.Length)..].Trim()));
            }
        }
        process.OutputDataReceived += (_, e) => Seen(e.Data);
        process.ErrorDataReceived += (_, e) => Seen(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // This also waits for the redirected streams to end, so after an early exit the exception
        // carries the whole output.
        var exited = process.WaitForExitAsync();
        var first = await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != listening.Task)
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
            throw new InvalidOperationException("The server did not start listening:\n" + string.Join('\n', lines));
        }
        var started = new ServerProcess(process, await listening.Task);
        foreach (var line in lines)
        {
            started.output.Enqueue(line);
        }
        return started;
    }

    /// <summary>SIGKILL: no shutdown handler, no flush, no goodbye.</summary>
    public void KillHard()
    {
        process.Kill(entireProcessTree: false);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            // `Kill` only requests the end; waiting ensures the process is gone before the test
            // goes on to remove its files.
            process.WaitForExit();
        }
        process.Dispose();
    }
}
