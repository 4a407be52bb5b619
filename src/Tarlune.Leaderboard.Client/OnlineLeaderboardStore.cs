using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Board.Protocol;

namespace Tarlune.Leaderboard.Client;

/// <summary>
/// A board on a leaderboard server, over its JSON protocol. Every call has its own time limit;
/// a refusal carries the server's reason, and anything else that goes wrong (no server, a broken
/// answer, a server error) is a failure of the board, never an exception of another kind.
/// </summary>
public sealed class OnlineLeaderboardStore : ILeaderboardStore
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient http;
    private readonly TimeSpan timeout;

    /// <param name="handler">How requests travel; the default opens real connections (tests pass the in-process server's).</param>
    public OnlineLeaderboardStore(Uri server, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (!server.IsAbsoluteUri || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"A leaderboard server's address starts with http:// or https://, not '{server}'", nameof(server));
        }
        var root = new Uri(server.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
        this.timeout = timeout ?? DefaultTimeout;
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = this.timeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = root,
            Timeout = Timeout.InfiniteTimeSpan,
        };
        Location = root.ToString();
    }

    public string Location { get; }

    public string ProfileKey => Location;

    public async Task<PlayerProfile> RegisterAsync(string name, CancellationToken cancellation)
    {
        var answer = await SendAsync(HttpMethod.Post, "players", JsonContent.Create(new RegisterRequest(name), BoardJson.Default.RegisterRequest), BoardJson.Default.RegisterResponse, cancellation);
        if (answer is null || !PlayerIds.IsWellFormed(answer.Id) || string.IsNullOrEmpty(answer.Token))
        {
            throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's answer to a registration was not understood");
        }
        return new PlayerProfile(answer.Id, answer.Token, answer.Name ?? name);
    }

    public async Task<long> SubmitAsync(PlayerProfile player, long score, CancellationToken cancellation, byte[]? record = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        var request = new ScoreRequest(player.Id, player.Token, score) { Replay = record is null ? null : Convert.ToBase64String(record) };
        var answer = await SendAsync(HttpMethod.Post, "scores", JsonContent.Create(request, BoardJson.Default.ScoreRequest), BoardJson.Default.ScoreResponse, cancellation);
        return answer?.Best ?? throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's answer to a score was not understood");
    }

    public async Task<DailyScore> SubmitDailyAsync(PlayerProfile player, long score, DateOnly day, int seed, CancellationToken cancellation, byte[]? record = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        var request = new ScoreRequest(player.Id, player.Token, score)
        {
            Daily = DailySeed.Format(day),
            Seed = seed,
            Replay = record is null ? null : Convert.ToBase64String(record),
        };
        var answer = await SendAsync(HttpMethod.Post, "scores", JsonContent.Create(request, BoardJson.Default.ScoreRequest), BoardJson.Default.ScoreResponse, cancellation);
        return answer is { DailyBest: { } dailyBest }
            ? new DailyScore(answer.Best, dailyBest)
            : throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's answer to a daily score was not understood");
    }

    public async Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation)
    {
        var path = $"daily/{DailySeed.Format(day)}/top?count={count.ToString(CultureInfo.InvariantCulture)}";
        return await SendAsync(HttpMethod.Get, path, null, BoardJson.Default.ListBoardRow, cancellation)
            ?? throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's daily board was not understood");
    }

    public async Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation)
    {
        var path = "top?count=" + count.ToString(CultureInfo.InvariantCulture);
        return await SendAsync(HttpMethod.Get, path, null, BoardJson.Default.ListBoardRow, cancellation)
            ?? throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's board was not understood");
    }

    public async Task<PlayerStanding?> StandingAsync(PlayerProfile player, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(player);
        try
        {
            return await SendAsync(HttpMethod.Get, $"players/{Uri.EscapeDataString(player.Id)}/rank", null, BoardJson.Default.PlayerStanding, cancellation);
        }
        catch (LeaderboardException refused) when (refused.Data["status"] is HttpStatusCode.NotFound)
        {
            return null;
        }
    }

    public ValueTask DisposeAsync()
    {
        http.Dispose();
        return ValueTask.CompletedTask;
    }

    private async Task<T?> SendAsync<T>(HttpMethod method, string path, HttpContent? body, JsonTypeInfo<T> answerType, CancellationToken cancellation)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(method, path) { Content = body };
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            if (!response.IsSuccessStatusCode)
            {
                var reason = await ReasonAsync(response, limit.Token);
                var failure = (int)response.StatusCode is >= 400 and < 500 ? LeaderboardFailure.Refused : LeaderboardFailure.Unavailable;
                var refusal = new LeaderboardException(failure, reason);
                refusal.Data["status"] = response.StatusCode;
                throw refusal;
            }
            return await response.Content.ReadFromJsonAsync(answerType, limit.Token);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new LeaderboardException(LeaderboardFailure.TimedOut, $"no answer from {Location} within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException failure)
        {
            throw new LeaderboardException(LeaderboardFailure.Unavailable, $"cannot reach {Location}: {failure.Message}", failure);
        }
        catch (JsonException failure)
        {
            throw new LeaderboardException(LeaderboardFailure.Unavailable, $"the answer from {Location} was not understood", failure);
        }
    }

    private static async Task<string> ReasonAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        var fallback = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
        try
        {
            var error = await response.Content.ReadFromJsonAsync(BoardJson.Default.ErrorResponse, cancellation);
            return string.IsNullOrEmpty(error?.Error) ? fallback : error.Error;
        }
        catch (Exception unreadable) when (unreadable is JsonException or NotSupportedException or HttpRequestException)
        {
            return fallback;
        }
    }
}
