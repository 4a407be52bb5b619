/*
 * Starts a server for each test on the named database backend and talks to it through its HTTP
 * client, checking status codes, headers and raw bodies. A test first calls StartSeededAsync, then
 * RegisterAsync, which registers a player and sends one score; the returned id is needed to build
 * the player's rank address. GetPaths supplies the addresses for the HEAD and the header tests,
 * RevalidateAsync sends a conditional GET, and FetchAsync keeps the size on the wire apart from
 * the decoded body. Servers are not shared between tests, so a score sent in one cannot change a
 * tag or a ranking in another.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>The board as web engineers and their tools expect a site to answer, on a real connection, on each database.</summary>
public sealed class HttpConventionTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Every_GET_address_answers_HEAD_with_the_same_headers_and_no_body(string backend)
    {
        // Disposed when the test leaves the method, also when an assertion throws, so a failing
        // backend does not leave its server behind.
        await using var server = await StartSeededAsync(backend);
        var id = await RegisterAsync(server, "Ann", 10);
        foreach (var path in GetPaths(id))
        {
            // GET and HEAD are sent with no write between them, so a difference in their ETag
            // cannot come from a changed board. An address without a tag passes as well, provided
            // both answers lack it.
            using var get = await server.Client.GetAsync(path);
            using var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
            // Written as a condition with a message, since the loop covers several addresses and a
            // bare comparison would not say which one failed.
            Assert.True(head.StatusCode == HttpStatusCode.OK, $"HEAD {path}: {head.StatusCode}");
            Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
            Assert.Equal(get.Headers.ETag, head.Headers.ETag);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_method_an_address_does_not_answer_is_a_405_that_says_in_Allow_what_it_does(string backend)
    {
        await using var server = await StartSeededAsync(backend);
        // The rank address in the cases below needs the id of a registered player.
        var id = await RegisterAsync(server, "Ann", 10);
        (string Method, string Path, string Allow)[] cases =
        [
            ("GET", "/scores", "POST"),
            ("OPTIONS", "/scores", "POST"),
            ("PUT", "/", "GET, HEAD"),
            ("OPTIONS", "/top", "GET, HEAD"),
            ("DELETE", $"/players/{id}/rank", "GET, HEAD"),
            ("GET", "/players", "POST"),
            ("POST", "/favicon.ico", "GET, HEAD"),
        ];
        foreach (var (method, path, allow) in cases)
        {
            using var response = await server.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
            Assert.True(response.StatusCode == HttpStatusCode.MethodNotAllowed, $"{method} {path}: {response.StatusCode}");
            // HttpClient files Allow under the content headers, even for an answer to a refused
            // method. Joining the values pins their order too: "HEAD, GET" would fail where "GET,
            // HEAD" is expected.
            Assert.Equal(allow, string.Join(", ", response.Content.Headers.Allow));
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            // The same list must stand in the JSON error sentence, so a person reading only the
            // body learns which methods work.
            Assert.Contains(allow, body.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        }
        // An address that is not the board's is still a 404 in words, file-like or not.
        foreach (var path in new[] { "/nowhere", "/index.html", "/players/x/y/z" })
        {
            using var missing = await server.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
            Assert.Contains("no such address", await missing.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_page_and_the_board_are_compressed_for_a_client_that_takes_brotli_or_gzip(string backend)
    {
        await using var server = await StartSeededAsync(backend);
        // Forty rows, with scores 0, 3, 6 up to 117, give the page and the JSON enough repeated
        // text for the size check below to mean something. A nearly empty board could be too short
        // to shrink to a third.
        for (var i = 0; i < 40; i++)
        {
            await RegisterAsync(server, $"Driver {i:00}", i * 3);
        }
        foreach (var path in new[] { "/", "/top?count=100" })
        {
            // Null sends no Accept-Encoding at all. This answer must come uncoded, and its body
            // and length are the yardstick for the coded ones.
            var plain = await FetchAsync(server, path, null);
            Assert.Null(plain.Coding);
            // With equal weights brotli is expected, even when gzip is listed first, and "*" gives
            // brotli too. A weight of zero is a refusal: "br;q=0, gzip;q=0.5" leaves gzip, and
            // "gzip;q=0" leaves nothing, so the body must come plain.
            foreach (var (accept, coding) in new[] { ("gzip, deflate, br", "br"), ("gzip", "gzip"), ("br;q=0, gzip;q=0.5", "gzip"), ("*", "br"), ("gzip;q=0", null) })
            {
                var packed = await FetchAsync(server, path, accept);
                Assert.True(coding == packed.Coding, $"{path} with Accept-Encoding {accept}: {packed.Coding}");
                // Compares decoded bytes, so the content must be identical from one request to the
                // next. Anything that varies by request, such as a clock time in the page, would
                // break this.
                Assert.Equal(plain.Body, packed.Body);
                if (coding is not null)
                {
                    // Integer division: a plain body of 9,000 bytes needs a coded one of at most
                    // 2,999.
                    Assert.True(packed.Length < plain.Length / 3, $"{path} {coding}: {packed.Length} of {plain.Length} bytes");
                }
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_revalidation_with_the_ETag_is_a_304_until_the_board_changes(string backend)
    {
        await using var server = await StartSeededAsync(backend);
        var ann = await RegisterAsync(server, "Ann", 10);
        // The page may be kept for ten seconds and the data for five. RegisterAsync sends no daily
        // field, so today's board must carry a tag without this test having sent it a daily score.
        foreach (var (path, maxAge) in new[] { ("/", 10), ("/top", 5), ($"/players/{ann}/rank", 5), ($"/daily/{DailySeed.Format(DailySeed.Today(TimeProvider.System))}/top", 5) })
        {
            using var first = await server.Client.GetAsync(path);
            var tag = first.Headers.ETag;
            // Checked before the tag is used, so that an address without one fails with its path
            // in the message and not inside RevalidateAsync.
            Assert.True(tag is not null, $"{path} has no ETag");
            Assert.Equal(TimeSpan.FromSeconds(maxAge), first.Headers.CacheControl?.MaxAge);

            using var again = await RevalidateAsync(server, path, tag);
            Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
            Assert.Empty(await again.Content.ReadAsByteArrayAsync());
            // The 304 must repeat the tag, which lets a client go on using it for the next
            // revalidation.
            Assert.Equal(tag, again.Headers.ETag);
        }
        // A new best changes what every one of them says, at once.
        using var before = await server.Client.GetAsync("/top");
        // Both tags are taken before Bob scores; taken afterwards they would already describe the
        // new board and the answers would be 304.
        using var page = await server.Client.GetAsync("/");
        await RegisterAsync(server, "Bob", 20);
        // Asked straight after the write, with no wait for the max-age to run out. An answer the
        // server had cached across the write would show up here as a 304.
        using var changed = await RevalidateAsync(server, "/top", before.Headers.ETag!);
        using var pageChanged = await RevalidateAsync(server, "/", page.Headers.ETag!);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, pageChanged.StatusCode);
        Assert.Contains("Bob", await changed.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.NotEqual(before.Headers.ETag, changed.Headers.ETag);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Every_answer_carries_the_security_headers_and_data_is_never_sniffed_or_framed(string backend)
    {
        await using var server = await StartSeededAsync(backend);
        var id = await RegisterAsync(server, "Ann", 10);
        var answers = new List<HttpResponseMessage>();
        // The two extra addresses bring in refusals: headers set only on successful answers would
        // pass for GetPaths and fail here.
        foreach (var path in GetPaths(id).Append("/nowhere").Append("/top?count=0"))
        {
            answers.Add(await server.Client.GetAsync(path));
        }
        // A method the page does not answer and a score with a wrong token add refusals reached by
        // other routes than a GET.
        answers.Add(await server.Client.PutAsync("/", null));
        answers.Add(await server.Client.PostAsJsonAsync("/scores", new { id, token = "wrong", score = 1 }));
        foreach (var answer in answers)
        {
            using (answer)
            {
                // Names the request and its status, for example "GET /nowhere (404)", so a failure
                // points at one answer in the list.
                var what = $"{answer.RequestMessage!.Method} {answer.RequestMessage.RequestUri!.PathAndQuery} ({(int)answer.StatusCode})";
                Assert.True(answer.Headers.TryGetValues("X-Content-Type-Options", out var sniff) && sniff.Single() == "nosniff", what);
                Assert.True(answer.Headers.TryGetValues("Referrer-Policy", out var referrer) && referrer.Single() == "no-referrer", what);
                // An empty list, "camera=()", denies the camera to the page itself and to anything
                // it embeds.
                Assert.True(answer.Headers.TryGetValues("Permissions-Policy", out var permissions) && permissions.Single().Contains("camera=()", StringComparison.Ordinal), what);
                // GetValues throws when the header is absent and Single when it was sent twice, so
                // exactly one policy is required. Browsers enforce several policies together,
                // which can block more than either one alone.
                var policy = answer.Headers.GetValues("Content-Security-Policy").Single();
                // The HTML page needs its inline styles allowed; an answer of another type, or of
                // none, must load nothing and refuse to be framed. A JSON refusal therefore falls
                // under the second policy, even at an address that otherwise gives HTML.
                Assert.Contains(answer.Content.Headers.ContentType?.MediaType == "text/html" ? "style-src 'unsafe-inline'" : "default-src 'none'; frame-ancestors 'none'", policy, StringComparison.Ordinal);
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_site_has_a_real_icon_and_words_for_crawlers(string backend)
    {
        await using var server = await StartSeededAsync(backend);
        using var icon = await server.Client.GetAsync("/favicon.ico");
        Assert.Equal("image/x-icon", icon.Content.Headers.ContentType?.MediaType);
        var ico = await icon.Content.ReadAsByteArrayAsync();
        // An icon file (type 1) of several sizes, each a PNG.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        // The header is six bytes long: a reserved word, the type and this count, each a
        // little-endian 16-bit number.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Directory entries of 16 bytes follow the header, so entry 0 starts at byte 6 and
            // entry 2 at 6 + 32 = 38.
            var entry = ico.AsSpan(6 + (16 * i));
            // The first byte of an entry is the picture's width in pixels.
            sizes.Add(entry[0]);
            // The last four bytes of the entry say where the picture starts, counted from the
            // beginning of the file. An offset past the end makes the AsSpan below throw, which
            // fails the test as well.
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(ico.AsSpan(offset, 8).SequenceEqual((byte[])[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]), $"picture {i} is not a PNG");
        }
        // Order counts: the entries must run from the smallest size to the largest.
        Assert.Equal([16, 32, 48, 64], sizes);
        // A missing max-age makes this comparison false, so it fails too.
        Assert.True(icon.Headers.CacheControl?.MaxAge >= TimeSpan.FromDays(1));

        using var robots = await server.Client.GetAsync("/robots.txt");
        Assert.Equal("text/plain", robots.Content.Headers.ContentType?.MediaType);
        var text = await robots.Content.ReadAsStringAsync();
        // The "$" ends the match, so "/$" allows the front page alone and not what lies below it.
        // The line breaks are part of the check: "\r\n" would fail.
        Assert.StartsWith("User-agent: *\nAllow: /$\n", text, StringComparison.Ordinal);
        Assert.Contains("Disallow: /scores\n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// An address added here is covered by both the HEAD test and the header test. It must answer
    /// HEAD with 200 for a registered player, or the first of them fails. The dated daily path is
    /// built anew at each call from the current day.
    /// </summary>
    private static string[] GetPaths(string playerId) =>
    [
        "/", "/health", "/top", "/top?count=3", $"/players/{playerId}/rank", "/daily/today",
        $"/daily/{DailySeed.Format(DailySeed.Today(TimeProvider.System))}/top", "/favicon.ico", "/robots.txt",
    ];

    /// <summary>
    /// RegisterAsync sends its score without a replay, and the compression test registers forty
    /// players in a row, hence the two switches. No player is added here; the tests do that
    /// themselves.
    /// </summary>
    private static Task<LiveServer> StartSeededAsync(string backend) =>
        LiveServer.StartAsync(backend, "--accept-unrecorded", "--unlimited-registrations");

    /// <summary>
    /// Two requests: the registration gives the id and token, and the token then proves the right
    /// to send the score. A refusal of either throws, so a test does not go on with a half-filled
    /// board.
    /// </summary>
    private static async Task<string> RegisterAsync(LiveServer server, string name, long score)
    {
        using var registered = await server.Client.PostAsJsonAsync("/players", new { name });
        registered.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
        var id = body.RootElement.GetProperty("id").GetString()!;
        var token = body.RootElement.GetProperty("token").GetString()!;
        (await server.Client.PostAsJsonAsync("/scores", new { id, token, score })).EnsureSuccessStatusCode();
        // The token is dropped because the callers only need the id, for building addresses.
        return id;
    }

    private static Task<HttpResponseMessage> RevalidateAsync(LiveServer server, string path, EntityTagHeaderValue tag)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        // The tag travels as If-None-Match, which asks for the body only if the current tag is a
        // different one.
        request.Headers.IfNoneMatch.Add(tag);
        return server.Client.SendAsync(request);
    }

    // The answer as sent (its coding and length on the wire) and its body once decoded.
    private static async Task<(string? Coding, long Length, byte[] Body)> FetchAsync(LiveServer server, string path, string? acceptEncoding)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (acceptEncoding is not null)
        {
            // Sends the text just as the case gives it, weights included, without the client
            // parsing it first.
            request.Headers.TryAddWithoutValidation("Accept-Encoding", acceptEncoding);
        }
        using var response = await server.Client.SendAsync(request);
        response.EnsureSuccessStatusCode();
        // These are the coded bytes only as long as the client does not decompress by itself. With
        // automatic decompression, HttpClient would also remove the Content-Encoding header and
        // the coding below would be null.
        var wire = await response.Content.ReadAsByteArrayAsync();
        // Null when the body is not coded; two codings on one answer would throw.
        var coding = response.Content.Headers.ContentEncoding.SingleOrDefault();
        // A stated length must be that of the bytes sent, not of the body before compression.
        Assert.Equal(wire.Length, response.Content.Headers.ContentLength);
        using var decoded = new MemoryStream();
        // A coding other than these two is passed through undecoded, and the caller's comparison
        // with the plain body then fails. The cast on the first arm gives the switch a type that
        // the other streams share.
        using (var source = coding switch
        {
            "br" => (Stream)new BrotliStream(new MemoryStream(wire), CompressionMode.Decompress),
            "gzip" => new GZipStream(new MemoryStream(wire), CompressionMode.Decompress),
            _ => new MemoryStream(wire),
        })
        {
            await source.CopyToAsync(decoded);
        }
        return (coding, wire.Length, decoded.ToArray());
    }
}
