/*
 * Turns each leaderboard call into one HTTP request to a server and its answer back into the
 * board's types. The calls that trade JSON go through SendAsync, while the two record calls go
 * through RecordAsync, which takes raw bytes from the body and the row from the headers. Both put
 * a time limit on the call, linked to the caller's token, and turn a failing status into a
 * LeaderboardException with the sentence ReasonAsync finds. The public methods build the path and
 * request, then decide whether an answer that parsed is complete enough to use. Names, counts,
 * places and days are not checked here: judging them is left to the server.
 */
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
    /// <summary>
    /// Covers one whole call, from connecting to the last byte of the body.
    /// </summary>
    private readonly TimeSpan timeout;

    /// <param name="handler">How requests travel; the default opens real connections (tests pass the in-process server's).</param>
    public OnlineLeaderboardStore(Uri server, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        // IsAbsoluteUri has to come first, because Scheme throws on a relative Uri.
        if (!server.IsAbsoluteUri || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"A leaderboard server's address starts with http:// or https://, not '{server}'", nameof(server));
        }
        // The query and fragment are dropped and exactly one slash ends the root, because a
        // relative path replaces whatever follows the last slash. With a root path of /board/ the
        // request "top?count=10" goes to /board/top; without the slash it would go to /top.
        // Request paths must not start with a slash for the same reason.
        var root = new Uri(server.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
        this.timeout = timeout ?? DefaultTimeout;
        // The client's own timeout is off because each call cancels itself through a linked token,
        // which lets a time-out be told from a cancel by the caller. Pooled connections are
        // replaced after five minutes, so a changed DNS entry is noticed while the game runs.
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = this.timeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = root,
            Timeout = Timeout.InfiniteTimeSpan,
        };
        Location = root.ToString();
    }

    public string Location { get; }

    /// <summary>
    /// Built from the normalised root, so an address typed with or without its last slash finds the
    /// same kept profile. Changing how the root is built would lose track of profiles already kept.
    /// </summary>
    public string ProfileKey => Location;

    public async Task<PlayerProfile> RegisterAsync(string name, CancellationToken cancellation)
    {
        var answer = await SendAsync(HttpMethod.Post, "players", JsonContent.Create(new RegisterRequest(name), BoardJson.Default.RegisterRequest), BoardJson.Default.RegisterResponse, cancellation);
        // The id and token go out with each later score, so an answer lacking either is refused
        // before a profile is made of it. A missing name only falls back to the one asked for.
        if (answer is null || !PlayerIds.IsWellFormed(answer.Id) || string.IsNullOrEmpty(answer.Token))
        {
            throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's answer to a registration was not understood");
        }
        return new PlayerProfile(answer.Id, answer.Token, answer.Name ?? name);
    }

    public async Task<long> SubmitAsync(PlayerProfile player, long score, CancellationToken cancellation, byte[]? record = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        // A null record stays null, while an empty one is sent as an empty string.
        var request = new ScoreRequest(player.Id, player.Token, score) { Replay = record is null ? null : Convert.ToBase64String(record) };
        var answer = await SendAsync(HttpMethod.Post, "scores", JsonContent.Create(request, BoardJson.Default.ScoreRequest), BoardJson.Default.ScoreResponse, cancellation);
        // A best of 0 is a good answer; the exception is for a body that is JSON null.
        return answer?.Best ?? throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's answer to a score was not understood");
    }

    public async Task<DailyScore> SubmitDailyAsync(PlayerProfile player, long score, DateOnly day, int seed, CancellationToken cancellation, byte[]? record = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        // Goes to the same path as an ordinary score; the day and seed are what mark it as a daily
        // one.
        var request = new ScoreRequest(player.Id, player.Token, score)
        {
            Daily = DailySeed.Format(day),
            Seed = seed,
            Replay = record is null ? null : Convert.ToBase64String(record),
        };
        var answer = await SendAsync(HttpMethod.Post, "scores", JsonContent.Create(request, BoardJson.Default.ScoreRequest), BoardJson.Default.ScoreResponse, cancellation);
        // An answer without the day's best counts as not understood. The server has already
        // answered with success by then, so this failure does not prove that the score was not
        // taken.
        return answer is { DailyBest: { } dailyBest }
            ? new DailyScore(answer.Best, dailyBest)
            : throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's answer to a daily score was not understood");
    }

    public async Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation)
    {
        var path = $"daily/{DailySeed.Format(day)}/top?count={count.ToString(CultureInfo.InvariantCulture)}";
        // An empty list is returned as an empty board; only a JSON null becomes a failure.
        return await SendAsync(HttpMethod.Get, path, null, BoardJson.Default.ListBoardRow, cancellation)
            ?? throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's daily board was not understood");
    }

    public async Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation)
    {
        var path = "top?count=" + count.ToString(CultureInfo.InvariantCulture);
        return await SendAsync(HttpMethod.Get, path, null, BoardJson.Default.ListBoardRow, cancellation)
            ?? throw new LeaderboardException(LeaderboardFailure.Unavailable, "the server's board was not understood");
    }

    /// <summary>The largest record taken from a server: the largest the game keeps of a best.</summary>
    public const int MaxRecordBytes = RecordLimit.MaxBytes;

    public Task<RowRecord> TopRecordAsync(int place, CancellationToken cancellation) =>
        RecordAsync("top/" + place.ToString(CultureInfo.InvariantCulture) + "/record", cancellation);

    public Task<RowRecord> DailyRecordAsync(DateOnly day, int place, CancellationToken cancellation) =>
        RecordAsync($"daily/{DailySeed.Format(day)}/top/{place.ToString(CultureInfo.InvariantCulture)}/record", cancellation);

    /// <summary>A row's record, its bytes as sent, the row in the answer's headers; no larger than <see cref="MaxRecordBytes"/>.</summary>
    private async Task<RowRecord> RecordAsync(string path, CancellationToken cancellation)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        try
        {
            // Returns once the headers are in, so a record that is too large can be refused
            // without its body being buffered.
            using var response = await http.GetAsync(path, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            if (!response.IsSuccessStatusCode)
            {
                // A 404 for a row the board lacks is Refused, a 503 is Unavailable.
                var failure = (int)response.StatusCode is >= 400 and < 500 ? LeaderboardFailure.Refused : LeaderboardFailure.Unavailable;
                throw new LeaderboardException(failure, await ReasonAsync(response, limit.Token));
            }
            // The length is null when the server does not declare one; the comparison is then
            // false and the count made while reading decides.
            if (response.Content.Headers.ContentLength > MaxRecordBytes)
            {
                throw new LeaderboardException(LeaderboardFailure.Unavailable, $"the record from {Location} is larger than the game takes");
            }
            // The one spare byte tells a record of exactly the limit from a longer one. Were the
            // limit 4, a body of 4 bytes would end with length 4 and pass, and one of 9 would stop
            // at length 5 and be refused.
            var bytes = new byte[MaxRecordBytes + 1];
            var length = 0;
            await using (var body = await response.Content.ReadAsStreamAsync(limit.Token))
            {
                int read;
                // One read may bring only part of the body, hence the loop. The length test keeps
                // room for at least one byte, so a read of 0 can only mean the end.
                while (length <= MaxRecordBytes && (read = await body.ReadAsync(bytes.AsMemory(length), limit.Token)) > 0)
                {
                    length += read;
                }
            }
            if (length > MaxRecordBytes)
            {
                throw new LeaderboardException(LeaderboardFailure.Unavailable, $"the record from {Location} is larger than the game takes");
            }
            var headers = response.Headers;
            // NumberStyles.None takes digits alone: "-5", "1,000" and a missing header all fail,
            // so neither number can be negative.
            if (!long.TryParse(Single(headers, "Tarlune-Score"), NumberStyles.None, CultureInfo.InvariantCulture, out var score)
                || !int.TryParse(Single(headers, "Tarlune-Rank"), NumberStyles.None, CultureInfo.InvariantCulture, out var rank))
            {
                throw new LeaderboardException(LeaderboardFailure.Unavailable, $"the record from {Location} came without its row");
            }
            // The name travels percent-encoded, so "%C3%A9" is read as "é". A missing name gives
            // an empty one, not a failure.
            var name = Uri.UnescapeDataString(Single(headers, "Tarlune-Name") ?? "");
            return new RowRecord(rank, name, score, bytes[..length], length);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // Reached only while the caller's token is not cancelled, so this call's own limit ran
            // out. A cancel by the caller passes through as it is, and MainThreadLeaderboard then
            // drops the call or reports its own time-out.
            throw new LeaderboardException(LeaderboardFailure.TimedOut, $"no answer from {Location} within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException failure)
        {
            throw new LeaderboardException(LeaderboardFailure.Unavailable, $"cannot reach {Location}: {failure.Message}", failure);
        }
        catch (IOException failure)
        {
            // The connection broke while the body was being read, after good headers.
            throw new LeaderboardException(LeaderboardFailure.Unavailable, $"the record from {Location} was cut short: {failure.Message}", failure);
        }
    }

    private static string? Single(System.Net.Http.Headers.HttpResponseHeaders headers, string name) =>
        headers.TryGetValues(name, out var values) ? values.FirstOrDefault() : null;

    public async Task<PlayerStanding?> StandingAsync(PlayerProfile player, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(player);
        try
        {
            // Escaping keeps the id a single path segment whatever characters it holds.
            return await SendAsync(HttpMethod.Get, $"players/{Uri.EscapeDataString(player.Id)}/rank", null, BoardJson.Default.PlayerStanding, cancellation);
        }
        catch (LeaderboardException refused) when (refused.Data["status"] is HttpStatusCode.NotFound)
        {
            // Only a 404 means that the player is unknown; other refusals reach the caller.
            return null;
        }
    }

    /// <summary>
    /// Disposes the handler too, even one passed to the constructor, so a handler cannot outlive
    /// the store it was given to.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        http.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Gives null when the body is JSON null, and each caller decides what that means. The body, if
    /// there is one, is disposed with the request.
    /// </summary>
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
                // StandingAsync matches this value by type as well as number, so it must stay an
                // HttpStatusCode; an int 404 would not match.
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

    /// <summary>
    /// Prefers the server's own sentence and falls back to the status, such as "the server answered
    /// 503 Service Unavailable".
    /// </summary>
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
            // A body that is not the expected JSON, such as a proxy's HTML page, must not hide the
            // status. Cancellation is not caught here, so a limit that runs out during this read
            // is still reported as a time-out.
            return fallback;
        }
    }
}
