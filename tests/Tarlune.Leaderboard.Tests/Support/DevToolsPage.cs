/*
 * Starts a browser process, opens one tab in it and evaluates a test's JavaScript expressions
 * there over a single WebSocket. OpenAsync reads the endpoint from the browser's stderr, connects,
 * starts the pump, attaches to a tab, sets its size and loads the page. SendAsync gives each
 * command an id and waits on its entry in pending; PumpAsync, the socket's one reader, completes
 * that entry when the answer with the same id arrives. Callers must dispose the page, which stops
 * the pump, ends the browser and removes its profile folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>
/// A page open in headless Chromium, driven over the DevTools protocol, to ask the browser how it
/// laid the page out (line boxes, colours as computed), at a window size of the test's choosing.
/// The page's own policy forbids scripts; what is evaluated here comes from the test, not the page.
/// </summary>
public sealed class DevToolsPage : IAsyncDisposable
{
    private const string ListeningLine = "DevTools listening on ";

    private readonly Process browser;
    private readonly string profile;
    private readonly ClientWebSocket socket = new();
    /// <summary>
    /// Commands awaiting an answer, by id. Callers add entries while the pump removes them on
    /// another thread, hence the concurrent dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonElement>> pending = new();
    private readonly CancellationTokenSource closing = new();
    /// <summary>
    /// Stays null if opening fails before the socket is connected, which DisposeAsync allows for.
    /// </summary>
    private Task? pump;
    /// <summary>
    /// Null while commands address the browser itself. Once set, it goes into every message so that
    /// commands reach the tab.
    /// </summary>
    private string? session;
    private int nextId;

    private DevToolsPage(Process browser, string profile)
    {
        this.browser = browser;
        this.profile = profile;
    }

    public static async Task<DevToolsPage> OpenAsync(Uri address, int width, int height)
    {
        var profile = Directory.CreateTempSubdirectory("tarlune-devtools-").FullName;
        // Port 0 lets Chromium choose a free port, which it then announces on stderr for
        // ReadEndpointAsync to find.
        var process = Process.Start(Chromium.StartInfo(profile, ["--remote-debugging-port=0", "about:blank"]))
            ?? throw new InvalidOperationException("Chromium did not start");
        var page = new DevToolsPage(process, profile);
        try
        {
            var endpoint = await ReadEndpointAsync(process);
            await page.socket.ConnectAsync(endpoint, CancellationToken.None);
            // Has to run before the first SendAsync, because nothing else reads the answers.
            page.pump = Task.Run(page.PumpAsync);
            var target = await page.SendAsync("Target.createTarget", new JsonObject { ["url"] = "about:blank" });
            // flatten lets the tab's messages share this socket, told apart by a session id, with
            // no wrapping inside browser-level messages.
            var attached = await page.SendAsync("Target.attachToTarget", new JsonObject { ["targetId"] = target.GetProperty("targetId").GetString(), ["flatten"] = true });
            page.session = attached.GetProperty("sessionId").GetString();
            // Set before navigating, so the page is laid out at this size from the start. A width
            // of 599 is emulated as mobile, 600 is not.
            await page.SendAsync("Emulation.setDeviceMetricsOverride", new JsonObject
            {
                ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = width < 600,
            });
            await page.SendAsync("Page.navigate", new JsonObject { ["url"] = address.ToString() });
            for (var waited = 0; (await page.EvaluateAsync("document.readyState")).GetString() != "complete"; waited += 50)
            {
                Assert.True(waited < 30_000, $"{address} did not finish loading in 30 s");
                await Task.Delay(50);
            }
            return page;
        }
        catch
        {
            // On failure the caller gets no page to dispose, so the browser and its profile are
            // cleaned up here before the error goes on.
            await page.DisposeAsync();
            throw;
        }
    }

    /// <summary>The value of a JavaScript expression evaluated in the page.</summary>
    public async Task<JsonElement> EvaluateAsync(string expression)
    {
        // returnByValue asks for the result as JSON and not as a handle to an object in the page.
        // An expression that yields undefined has no value property, so the last line throws for
        // it.
        var result = await SendAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        // A script that throws still gets an ordinary answer, with the failure inside it, so
        // SendAsync does not report it.
        if (result.TryGetProperty("exceptionDetails", out var failure))
        {
            throw new InvalidOperationException($"the page's script failed: {failure}");
        }
        return result.GetProperty("result").GetProperty("value");
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling ends the pump's pending receive. The pump is awaited before the socket is
        // disposed, so it never reads from a disposed one.
        await closing.CancelAsync();
        if (pump is not null)
        {
            await pump;
        }
        socket.Dispose();
        if (!browser.HasExited)
        {
            browser.Kill(entireProcessTree: true);
            await browser.WaitForExitAsync();
        }
        browser.Dispose();
        closing.Dispose();
        // Comes after the browser has exited, since a running browser still uses the files in its
        // profile.
        Chromium.RemoveProfile(profile);
    }

    private static async Task<Uri> ReadEndpointAsync(Process process)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // ReadLineAsync returns null when stderr closes, which ends the loop and leads to the
        // exception below; a silent browser is cut off after 60 s.
        while (await process.StandardError.ReadLineAsync(limit.Token) is { } line)
        {
            var at = line.IndexOf(ListeningLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                // The rest of what the browser says is not read again: keep it from filling the pipe.
                _ = process.StandardError.ReadToEndAsync(CancellationToken.None);
                _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                return new Uri(line[(at + ListeningLine.Length)..].Trim());
            }
        }
        throw new InvalidOperationException("Chromium exited before it opened its DevTools port");
    }

    private async Task<JsonElement> SendAsync(string method, JsonObject parameters)
    {
        // Interlocked keeps ids unique if commands are sent at the same time; the first id is 1.
        var id = Interlocked.Increment(ref nextId);
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        if (session is not null)
        {
            message["sessionId"] = session;
        }
        // Without this option the waiting caller could resume inside the pump's TrySetResult and
        // hold up further reading.
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, so that even an immediate answer finds its entry.
        pending[id] = answer;
        await socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        return await answer.Task.WaitAsync(TimeSpan.FromSeconds(60));
    }

    private async Task PumpAsync()
    {
        // Holds 65,536 bytes. A longer message arrives in several pieces, which are gathered in
        // the stream until EndOfMessage.
        var buffer = new byte[1 << 16];
        using var message = new MemoryStream();
        try
        {
            while (!closing.IsCancellationRequested)
            {
                var received = await socket.ReceiveAsync(buffer, closing.Token);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                message.Write(buffer, 0, received.Count);
                if (!received.EndOfMessage)
                {
                    continue;
                }
                using var document = JsonDocument.Parse(message.ToArray());
                // Empties the stream for the next message; the document was parsed from a copy, so
                // it is not affected.
                message.SetLength(0);
                // Events (no id) are not needed; answers go to whoever asked.
                if (document.RootElement.TryGetProperty("id", out var id) && pending.TryRemove(id.GetInt32(), out var answer))
                {
                    if (document.RootElement.TryGetProperty("error", out var error))
                    {
                        answer.TrySetException(new InvalidOperationException($"DevTools refused: {error}"));
                    }
                    else
                    {
                        // Clone is needed because the document is disposed at the end of this
                        // round, while the caller reads the element later.
                        answer.TrySetResult(document.RootElement.GetProperty("result").Clone());
                    }
                }
            }
        }
        catch (OperationCanceledException) when (closing.IsCancellationRequested)
        {
        }
        catch (WebSocketException)
        {
            // The browser went away; whoever still waits times out with a message of its own.
        }
    }
}
