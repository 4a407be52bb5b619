using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>
/// The real server on Kestrel on a free loopback port, on a board of its own: for what only a real
/// connection has (the client's address, a browser, the framework's own handling of HEAD).
/// </summary>
public sealed class LiveServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TestBoard board;

    private LiveServer(WebApplication app, TestBoard board, Uri address)
    {
        this.app = app;
        this.board = board;
        Address = address;
        Client = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }

    public HttpClient Client { get; }

    public IServiceProvider Services => app.Services;

    public static async Task<LiveServer> StartAsync(string backend, params string[] options)
    {
        var board = await TestBoard.CreateAsync(backend);
        // One warm-up re-run a worker, not seconds of them: the tests ask nothing of its speed.
        string[] arguments = ["--urls", "http://127.0.0.1:0", "--verify-warmup-seconds", "0", .. board.Arguments, .. options];
        var app = LeaderboardServer.Build(arguments, ServerOptions.Parse(arguments));
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        return new LiveServer(app, board, address);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        await board.DisposeAsync();
    }
}
