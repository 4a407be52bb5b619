using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>The real server in the test host, on a board of its own, with a client that speaks raw JSON.</summary>
public sealed class InProcessServer : IAsyncDisposable
{
    private readonly Factory factory;
    private readonly TestBoard board;

    private InProcessServer(TestBoard board, Factory factory)
    {
        this.board = board;
        this.factory = factory;
        Client = factory.CreateClient();
    }

    public HttpClient Client { get; }

    public TestBoard Board => board;

    /// <summary>The server's services, for a test that reaches inside (the verification workers).</summary>
    public IServiceProvider Services => factory.Services;

    /// <summary>The test server's own request handler, for a client other than <see cref="Client"/>.</summary>
    public HttpMessageHandler CreateHandler() => factory.Server.CreateHandler();

    /// <param name="scoreBurst">High by default so that only the rate-limit test meets the limit.</param>
    /// <param name="clock">The server's calendar, for the daily board; the system's when null.</param>
    /// <param name="acceptUnrecorded">
    /// On by default: the tests of the board's rules send made-up scores no run could back; the tests
    /// of verification turn it off, as a server is by default.
    /// </param>
    /// <param name="extra">More of the server's options, by name without the dashes.</param>
    /// <remarks>
    /// Registrations are unlimited unless <paramref name="extra"/> says otherwise: every request of the
    /// test host comes from one (unknown) address, and only the tests of that limit should meet it.
    /// </remarks>
    public static async Task<InProcessServer> StartAsync(string backend, int scoreBurst = 100_000, int scoresPerMinute = 60, TimeProvider? clock = null, bool acceptUnrecorded = true, IReadOnlyDictionary<string, string>? extra = null)
    {
        var board = await TestBoard.CreateAsync(backend);
        var settings = new Dictionary<string, string>
        {
            ["score-burst"] = scoreBurst.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["scores-per-minute"] = scoresPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["accept-unrecorded"] = acceptUnrecorded ? "true" : "false",
            ["unlimited-registrations"] = "true",
            // One warm-up re-run a worker, not seconds of them: the tests ask nothing of its speed.
            ["verify-warmup-seconds"] = "0",
        };
        foreach (var (key, value) in extra ?? new Dictionary<string, string>())
        {
            settings[key] = value;
        }
        for (var i = 0; i < board.Arguments.Count; i += 2)
        {
            settings[board.Arguments[i][2..]] = board.Arguments[i + 1];
        }
        return new InProcessServer(board, new Factory(settings, clock));
    }

    public async Task<(string Id, string Token)> RegisterAsync(string name)
    {
        using var response = await Client.PostAsJsonAsync("/players", new { name });
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (body.RootElement.GetProperty("id").GetString()!, body.RootElement.GetProperty("token").GetString()!);
    }

    public Task<HttpResponseMessage> SubmitAsync(string id, string token, long score) =>
        Client.PostAsJsonAsync("/scores", new { id, token, score });

    /// <summary>A score with the record of its run.</summary>
    public Task<HttpResponseMessage> SubmitAsync(string id, string token, long score, byte[] record) =>
        Client.PostAsJsonAsync("/scores", new { id, token, score, replay = Convert.ToBase64String(record) });

    /// <summary>The board's rows as (rank, name, score).</summary>
    public async Task<List<(int Rank, string Name, long Score)>> TopAsync(int count)
    {
        using var body = JsonDocument.Parse(await Client.GetStringAsync($"/top?count={count}"));
        return [.. body.RootElement.EnumerateArray().Select(row => (
            row.GetProperty("rank").GetInt32(), row.GetProperty("name").GetString()!, row.GetProperty("score").GetInt64()))];
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await factory.DisposeAsync();
        await board.DisposeAsync();
    }

    /// <summary>Any type of the server assembly names its entry point; the factory runs its Main.</summary>
    private sealed class Factory(Dictionary<string, string> settings, TimeProvider? clock) : WebApplicationFactory<ServerOptions>
    {
        protected override void ConfigureWebHost(IWebHostBuilder builder)
        {
            foreach (var (key, value) in settings)
            {
                builder.UseSetting(key, value);
            }
            if (clock is not null)
            {
                builder.ConfigureTestServices(services => services.AddSingleton(clock));
            }
        }
    }
}
