/*
 * Checks that OnlineLeaderboardStore turns transport and server trouble into a
 * LeaderboardException whose Failure tells the kinds apart. The message handlers Answering and
 * Silent stand in for the server in most tests, so that a bad answer or an endless wait can be
 * produced at will, while the unreachable case uses a real closed port. Addresses that are not
 * HTTP are refused earlier, by the constructor.
 */
using System.Net;
using System.Net.Sockets;
using Tarlune.Leaderboard.Client;

namespace Tarlune.Leaderboard.Tests.Client;

/// <summary>Whatever a server does wrong reaches the game as a failure of the board, of the right kind, with a reason.</summary>
public sealed class OnlineFailureTests
{
    /// <summary>
    /// Status, body, expected kind and a part of the expected message. A JSON error passes on the
    /// server's own words, while the HTML body has none to offer, so the message names status 500.
    /// The 429 counts as a refusal rather than an outage. The last row is well-formed JSON with an
    /// unacceptable id, so status 200 alone is not enough.
    /// </summary>
    public static TheoryData<int, string, LeaderboardFailure, string> Answers => new()
    {
        { 503, """{"error":"the board's database is unavailable; try again later"}""", LeaderboardFailure.Unavailable, "database is unavailable" },
        { 500, "<html>oops</html>", LeaderboardFailure.Unavailable, "answered 500" },
        { 429, """{"error":"too many scores from this player; try again in 4 s"}""", LeaderboardFailure.Refused, "too many scores" },
        { 200, "not json at all", LeaderboardFailure.Unavailable, "not understood" },
        { 200, """{"id":"short","token":"t","name":"Ann"}""", LeaderboardFailure.Unavailable, "not understood" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_bad_answer_is_a_failure_with_a_reason(int status, string body, LeaderboardFailure failure, string reason)
    {
        await using var store = new OnlineLeaderboardStore(new Uri("http://localhost/"), handler: new Answering(status, body));
        var error = await Assert.ThrowsAsync<LeaderboardException>(() => store.RegisterAsync("Ann", default));
        Assert.Equal(failure, error.Failure);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task No_server_is_unavailable()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Once the listener has stopped, the port it was given has nobody listening, so the
        // connection fails.
        listener.Stop();
        await using var store = new OnlineLeaderboardStore(new Uri($"http://127.0.0.1:{port}/"));
        var error = await Assert.ThrowsAsync<LeaderboardException>(() => store.TopAsync(10, default));
        Assert.Equal(LeaderboardFailure.Unavailable, error.Failure);
        Assert.Contains("cannot reach", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out()
    {
        // Silent finishes only when its token is cancelled, so the 200 ms limit has to end the
        // request, and the cancellation has to surface as TimedOut instead of a bare cancellation
        // exception.
        await using var store = new OnlineLeaderboardStore(new Uri("http://localhost/"), TimeSpan.FromMilliseconds(200), new Silent());
        var error = await Assert.ThrowsAsync<LeaderboardException>(() => store.TopAsync(10, default));
        Assert.Equal(LeaderboardFailure.TimedOut, error.Failure);
    }

    /// <summary>
    /// RelativeOrAbsolute lets the Uri be built from either text, so the ArgumentException comes
    /// from the store's constructor and not from parsing.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.invalid/")]
    [InlineData("/relative")]
    public void Only_an_http_address_names_a_server(string address) =>
        Assert.Throws<ArgumentException>(() => new OnlineLeaderboardStore(new Uri(address, UriKind.RelativeOrAbsolute)));

    private sealed class Answering(int status, string body) : HttpMessageHandler
    {
        /// <summary>
        /// Each request gets a response of its own, since a response and its content are disposable
        /// and cannot be shared between calls.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(body) });
    }

    private sealed class Silent : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
            // Reached by no request, because an infinite delay ends only by throwing; it satisfies
            // the rule that each path returns or throws.
            throw new InvalidOperationException("unreachable");
        }
    }
}
