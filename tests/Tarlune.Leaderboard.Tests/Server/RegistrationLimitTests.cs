/*
 * Registers players over HTTP against a live server to see when it starts refusing new ones, then
 * checks address keys and option parsing directly. The three server tests go through Register,
 * which posts one name and can add an X-Forwarded-For header. Each case starts a server of its
 * own, so no allowance carries over, but within a case the order matters: earlier registrations
 * use up the burst that later steps depend on. The last two tests need no server and call
 * ClientAddress.Key and ServerOptions.Parse.
 */
using System.Net;
using System.Net.Http.Json;
using Tarlune.Leaderboard.Limits;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>New players per client address: on by default, and an address a client writes in a header counts only through a proxy the board trusts.</summary>
public sealed class RegistrationLimitTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task One_address_registering_past_its_burst_is_told_when_to_retry_and_a_forwarded_header_does_not_help(string backend)
    {
        // The default limit, with a burst small enough to meet.
        await using var server = await LiveServer.StartAsync(backend, "--registration-burst", "3");
        // Uses up the whole burst: i = 0, 1 and 2 are the three registrations allowed at once, so
        // the next one must meet the limit.
        for (var i = 0; i < 3; i++)
        {
            using var registered = await Register(server, $"Ann {i}");
            Assert.Equal(HttpStatusCode.OK, registered.StatusCode);
        }
        using var held = await Register(server, "Ann 3");
        // The header names another address, but no --trusted-proxy was given, so this request
        // counts against the same connection address as the one before it.
        using var disguised = await Register(server, "Ann 4", forwardedFor: "203.0.113.7");

        foreach (var refused in new[] { held, disguised })
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.Contains("too many new players from this address", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            // One registration an hour in sixty comes back after a minute.
            Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_an_allowance_of_its_own(string backend)
    {
        await using var server = await LiveServer.StartAsync(backend, "--registration-burst", "2", "--trusted-proxy", "127.0.0.0/8");
        (string ForwardedFor, HttpStatusCode Expected)[] steps =
        [
            ("203.0.113.7", HttpStatusCode.OK),
            ("203.0.113.7", HttpStatusCode.OK),
            ("203.0.113.7", HttpStatusCode.TooManyRequests),
            // What the client wrote before the proxy added the address it saw is not believed.
            ("198.51.100.1, 203.0.113.7", HttpStatusCode.TooManyRequests),
            ("198.51.100.9", HttpStatusCode.OK),
            // One IPv6 client is its /64, however many addresses of it it uses.
            ("2001:db8:1:2::1", HttpStatusCode.OK),
            ("2001:db8:1:2::ffff", HttpStatusCode.OK),
            ("2001:db8:1:2:abcd::9", HttpStatusCode.TooManyRequests),
            ("2001:db8:1:3::1", HttpStatusCode.OK),
        ];
        // The steps run one after another on one server, since each expected status rests on the
        // allowances spent before it.
        for (var i = 0; i < steps.Length; i++)
        {
            using var response = await Register(server, $"Driver {i}", steps[i].ForwardedFor);
            // Puts the step, its header and the server's answer into the failure message, which a
            // plain comparison of status codes would not show.
            Assert.True(steps[i].Expected == response.StatusCode, $"step {i} ({steps[i].ForwardedFor}): {response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Unlimited_registrations_take_every_new_player(string backend)
    {
        // A burst of 1 alone would refuse the second registration, so five successes show that the
        // switch overrides it.
        await using var server = await LiveServer.StartAsync(backend, "--registration-burst", "1", "--unlimited-registrations");
        for (var i = 0; i < 5; i++)
        {
            using var registered = await Register(server, $"Bot {i}");
            Assert.Equal(HttpStatusCode.OK, registered.StatusCode);
        }
    }

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("::ffff:192.0.2.4", "192.0.2.4")]
    [InlineData("2001:db8:aa:bb:1:2:3:4", "2001:db8:aa:bb::/64")]
    [InlineData(null, ClientAddress.Unknown)]
    public void A_client_is_its_IPv4_address_or_its_IPv6_64(string? address, string key) =>
        Assert.Equal(key, ClientAddress.Key(address is null ? null : IPAddress.Parse(address)));

    [Theory]
    [InlineData("--trusted-proxy", "10.0.0.1", true)]
    [InlineData("--trusted-proxy", "10.0.0.0/8,fd00::/8", true)]
    [InlineData("--trusted-proxy", "proxy.example", false)]
    [InlineData("--trusted-proxy", "10.0.0.0/33", false)]
    [InlineData("--registration-burst", "0", false)]
    [InlineData("--registrations-per-hour", "many", false)]
    public void Limit_options_are_checked_when_the_server_starts(string option, string value, bool valid)
    {
        if (valid)
        {
            // Both valid rows are proxy lists, so a non-empty TrustedProxies is enough here; a
            // valid row for another option would need an assertion of its own.
            Assert.NotEmpty(ServerOptions.Parse([option, value]).TrustedProxies);
        }
        else
        {
            Assert.Throws<ArgumentException>(() => ServerOptions.Parse([option, value]));
        }
    }

    /// <summary>
    /// Without forwardedFor no header is sent at all. The caller owns the response and disposes it.
    /// </summary>
    private static Task<HttpResponseMessage> Register(LiveServer server, string name, string? forwardedFor = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/players") { Content = JsonContent.Create(new { name }) };
        if (forwardedFor is not null)
        {
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        }
        return server.Client.SendAsync(request);
    }
}
