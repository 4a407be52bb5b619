/*
 * Starts a server the first time a backend is asked for and hands later callers the same one,
 * along with its player Ann. DisposeAsync awaits each start before closing that server.
 */
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>One server per database for a class whose cases leave the board as they found it, with one registered player.</summary>
public sealed class SharedServers : IAsyncLifetime
{
    /// <summary>
    /// Holds the start itself, not its result, so a caller arriving while a server is still coming
    /// up awaits that start instead of beginning another.
    /// </summary>
    private readonly Dictionary<string, Task<(InProcessServer Server, (string Id, string Token) Player)>> started = [];
    private readonly Lock gate = new();

    public Task<(InProcessServer Server, (string Id, string Token) Player)> GetAsync(string backend)
    {
        // Comes before the cache, so a throw here leaves no entry behind.
        if (backend == Backends.Postgres)
        {
            TestPostgres.Require();
        }
        lock (gate)
        {
            if (!started.TryGetValue(backend, out var server))
            {
                server = StartAsync(backend);
                started[backend] = server;
            }
            return server;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in started.Values)
        {
            await (await server).Server.DisposeAsync();
        }
    }

    private static async Task<(InProcessServer, (string, string))> StartAsync(string backend)
    {
        var server = await InProcessServer.StartAsync(backend);
        return (server, await server.RegisterAsync("Ann"));
    }
}
