/*
 * Sends one bad request per case to a running server and checks the status, the JSON error and
 * that the board is still empty. Cases is the table; Rows pairs each index in it with each
 * backend, and the test looks the case up again by that index. Placeholders in a body are filled
 * in just before sending, because the player's id and token come from the server. SharedServers is
 * a class fixture, so a score let in by one case could also fail later ones.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>Every kind of bad request gets its 4xx and a reason in words, and leaves the board untouched.</summary>
public sealed class BadInputTests(SharedServers servers) : IClassFixture<SharedServers>
{
    /// <summary>
    /// Well formed, so it passes the format check and gets as far as the lookup, which answers 404
    /// rather than 400.
    /// </summary>
    private const string UnknownId = "0123456789abcdef0123456789abcdef";

    /// <summary>{id} and {token} stand for a registered player's own.</summary>
    private static readonly (string Method, string Path, string? Body, HttpStatusCode Status, string Reason)[] Cases =
    [
        ("POST", "/players", """{}""", HttpStatusCode.BadRequest, "name is missing"),
        ("POST", "/players", """{"name":""}""", HttpStatusCode.BadRequest, "1 to 16 characters"),
        ("POST", "/players", """{"name":"   "}""", HttpStatusCode.BadRequest, "1 to 16 characters"),
        ("POST", "/players", """{"name":"abcdefghijklmnopq"}""", HttpStatusCode.BadRequest, "1 to 16 characters"),
        ("POST", "/players", """{"name":"bell\u0007"}""", HttpStatusCode.BadRequest, "printable"),
        ("POST", "/players", """{"name":"\u202Eevil"}""", HttpStatusCode.BadRequest, "printable"),
        ("POST", "/players", """{"name":"line\nbreak"}""", HttpStatusCode.BadRequest, "printable"),
        ("POST", "/players", """{"name":"half \uD83D"}""", HttpStatusCode.BadRequest, "not valid"),
        ("POST", "/players", """{"name":7}""", HttpStatusCode.BadRequest, "field 'name'"),
        ("POST", "/players", "name=Ann", HttpStatusCode.BadRequest, "not a valid JSON object"),
        ("POST", "/players", """["Ann"]""", HttpStatusCode.BadRequest, "not a valid JSON object"),
        ("POST", "/players", "null", HttpStatusCode.BadRequest, "must be a JSON object"),
        ("POST", "/players", "", HttpStatusCode.BadRequest, "needs a JSON body"),
        ("POST", "/players", """{"name":"Ann","pad":"{{5000}}"}""", HttpStatusCode.RequestEntityTooLarge, "at most 4096 bytes"),
        ("POST", "/scores", """{"token":"{token}","score":5}""", HttpStatusCode.BadRequest, "id is missing"),
        ("POST", "/scores", """{"id":"not-an-id","token":"{token}","score":5}""", HttpStatusCode.BadRequest, "32 lower-case hex digits"),
        ("POST", "/scores", """{"id":"{id}","score":5}""", HttpStatusCode.BadRequest, "token is missing"),
        ("POST", "/scores", """{"id":"{id}","token":"x{token}","score":5}""", HttpStatusCode.Forbidden, "wrong token"),
        ("POST", "/scores", """{"id":"{id}","token":"{{200}}","score":5}""", HttpStatusCode.Forbidden, "wrong token"),
        ("POST", "/scores", """{"id":"0123456789abcdef0123456789abcdef","token":"{token}","score":5}""", HttpStatusCode.NotFound, "no such player"),
        ("POST", "/scores", """{"id":"{id}","token":"{token}"}""", HttpStatusCode.BadRequest, "0 to 1000000"),
        ("POST", "/scores", """{"id":"{id}","token":"{token}","score":-1}""", HttpStatusCode.BadRequest, "0 to 1000000"),
        ("POST", "/scores", """{"id":"{id}","token":"{token}","score":1000001}""", HttpStatusCode.BadRequest, "0 to 1000000"),
        ("POST", "/scores", """{"id":"{id}","token":"{token}","score":12.5}""", HttpStatusCode.BadRequest, "field 'score'"),
        ("POST", "/scores", """{"id":"{id}","token":"{token}","score":"12"}""", HttpStatusCode.BadRequest, "field 'score'"),
        ("POST", "/scores", """{"id":"{id}","token":"{token}","score":99999999999999999999}""", HttpStatusCode.BadRequest, "field 'score'"),
        ("GET", "/top?count=0", null, HttpStatusCode.BadRequest, "1 to 100"),
        ("GET", "/top?count=101", null, HttpStatusCode.BadRequest, "1 to 100"),
        ("GET", "/top?count=-1", null, HttpStatusCode.BadRequest, "1 to 100"),
        ("GET", "/top?count=ten", null, HttpStatusCode.BadRequest, "1 to 100"),
        ("GET", "/top?count=1&count=2", null, HttpStatusCode.BadRequest, "1 to 100"),
        ("GET", "/players/NOT-HEX/rank", null, HttpStatusCode.BadRequest, "32 lower-case hex digits"),
        ("GET", $"/players/{UnknownId}/rank", null, HttpStatusCode.NotFound, "no such player"),
        ("GET", "/nowhere", null, HttpStatusCode.NotFound, "no such address"),
    ];

    /// <summary>
    /// The index is zero-based: row 0 is the empty object and row 14 the first /scores case.
    /// </summary>
    public static TheoryData<string, int> Rows()
    {
        var rows = new TheoryData<string, int>();
        foreach (var backend in Backends.All)
        {
            for (var i = 0; i < Cases.Length; i++)
            {
                rows.Add(backend, i);
            }
        }
        return rows;
    }

    [SkippableTheory]
    [MemberData(nameof(Rows))]
    public async Task Bad_input_is_refused_with_its_status_and_reason(string backend, int row)
    {
        var (server, player) = await servers.GetAsync(backend);
        var (method, path, body, status, reason) = Cases[row];
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        // A null body sends no content at all, as the GET cases need. An empty string still gets
        // content, of length zero, which is the case that expects "needs a JSON body".
        if (body is not null)
        {
            // The bodies are plain raw strings, so their braces are literal text until replaced
            // here. {{5000}} becomes 5000 letters, which takes the body over the 4096-byte limit;
            // {{200}} makes an overlong token, which must still be answered as a wrong token.
            var text = body.Replace("{id}", player.Id, StringComparison.Ordinal)
                .Replace("{token}", player.Token, StringComparison.Ordinal)
                .Replace("{{5000}}", new string('x', 5000), StringComparison.Ordinal)
                .Replace("{{200}}", new string('x', 200), StringComparison.Ordinal);
            // Sent as JSON even when the text is not, such as name=Ann, so the refusal must come
            // from the content and not from the media type.
            request.Content = new StringContent(text, Encoding.UTF8, "application/json");
        }
        using var response = await server.Client.SendAsync(request);
        var answer = await response.Content.ReadAsStringAsync();
        // The message prints the body as it was before replacement, placeholders included, along
        // with the server's answer.
        Assert.True(status == response.StatusCode, $"{method} {path} {body}: expected {status}, got {response.StatusCode} {answer}");
        // Refusals must be JSON even for an unknown address such as /nowhere.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var json = JsonDocument.Parse(answer);
        Assert.Contains(reason, json.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        // Several bodies carry a score of 5 that would show here if stored. The shared player has
        // no score and so no row.
        Assert.Equal([], await server.TopAsync(10));
    }
}
