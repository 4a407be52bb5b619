/*
 * Checks the HTML board page in two ways. One test starts a server on a loopback port, fills the
 * board over HTTP and has Chromium load the page, then reads the rows back from the dumped DOM
 * with RowPattern and takes two screenshots. The other fetches the page of an empty board from an
 * in-process server and looks at its headers and text.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Tarlune.Leaderboard.Tests.Support;

namespace Tarlune.Leaderboard.Tests.Server;

/// <summary>The board's web page, as a browser shows it.</summary>
public sealed partial class BoardPageTests
{
    /// <summary>An unclosed script tag in a name would, unescaped, swallow every row after it.</summary>
    [SkippableFact]
    public async Task The_page_in_a_browser_lists_the_board_and_shows_a_script_name_as_text()
    {
        Chromium.Require();
        await using var board = await TestBoard.CreateAsync(Backends.Sqlite);
        // Port 0 lets the system pick a free port, so the address can be read only after
        // StartAsync.
        string[] arguments = ["--urls", "http://127.0.0.1:0", .. board.Arguments, "--accept-unrecorded"];
        await using var app = LeaderboardServer.Build(arguments, ServerOptions.Parse(arguments));
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        using var http = new HttpClient { BaseAddress = address };
        var drivers = new (string Name, long Score)[]
        {
            ("<script>alert(1)", 120), ("Ann & Bob", 95), ("Zoë", 95), ("\"quoted\"", 70), ("Nightrider", 64),
            ("Ω lane five", 51), ("Mika", 40), ("tarmac_kid", 33), ("R. Häkkinen", 20), ("Last", 0),
        };
        foreach (var (name, score) in drivers)
        {
            // Serializing the name quotes and escapes it, which the driver named "quoted" needs to
            // form valid JSON.
            using var registered = await http.PostAsync("/players", Json($$"""{"name":{{System.Text.Json.JsonSerializer.Serialize(name)}}}"""));
            registered.EnsureSuccessStatusCode();
            using var body = System.Text.Json.JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
            var id = body.RootElement.GetProperty("id").GetString();
            var token = body.RootElement.GetProperty("token").GetString();
            (await http.PostAsync("/scores", Json($$"""{"id":"{{id}}","token":"{{token}}","score":{{score}}}"""))).EnsureSuccessStatusCode();
        }

        var dom = await Chromium.DumpDomAsync(address);
        // The dump holds names in escaped form, so they are decoded before they are compared with
        // the names sent.
        var rows = RowPattern().Matches(dom).Select(m => (m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value), m.Groups[3].Value)).ToList();
        // The two scores of 95 share rank 2, so 70 gets rank 4. A score of 0 still earns a row.
        Assert.Equal(
            [("1", "<script>alert(1)", "120"), ("2", "Ann & Bob", "95"), ("2", "Zoë", "95"), ("4", "\"quoted\"", "70"), ("5", "Nightrider", "64"),
             ("6", "Ω lane five", "51"), ("7", "Mika", "40"), ("8", "tarmac_kid", "33"), ("9", "R. Häkkinen", "20"), ("10", "Last", "0")],
            rows);
        // Searched in the undecoded dump, where the first driver's name must appear with its angle
        // bracket escaped.
        Assert.DoesNotContain("<script", dom, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("TARLUNE", dom, StringComparison.Ordinal);

        var pictures = Path.Combine(AppContext.BaseDirectory, "leaderboard-page");
        Directory.CreateDirectory(pictures);
        var phone = Path.Combine(pictures, "board-phone.png");
        var desktop = Path.Combine(pictures, "board-desktop.png");
        await Chromium.ScreenshotAsync(address, phone, 412, 915);
        await Chromium.ScreenshotAsync(address, desktop, 1280, 800);
        Assert.True(new FileInfo(phone).Length > 1000 && new FileInfo(desktop).Length > 1000, "the screenshots are empty");
        await app.StopAsync();
    }

    [SkippableFact]
    public async Task The_page_of_an_empty_board_says_so_and_forbids_scripts()
    {
        await using var server = await InProcessServer.StartAsync(Backends.Sqlite);
        using var response = await server.Client.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // With this default the browser blocks scripts, inline ones included, unless another
        // directive allows them.
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        var html = await response.Content.ReadAsStringAsync();
        Assert.Contains("No scores yet", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<table", html, StringComparison.Ordinal);
    }

    private static StringContent Json(string text) => new(text, System.Text.Encoding.UTF8, "application/json");

    /// <summary>
    /// Matches the page's row markup literally, so a changed class or a space between cells yields
    /// no rows. The groups are rank, name and score; the name group is lazy so that it stops at its
    /// own closing cell.
    /// </summary>
    [GeneratedRegex("""<tr class="row[^"]*"><td class="rank">(\d+)</td><td class="name">(.*?)</td><td class="score">(\d+)</td></tr>""")]
    private static partial Regex RowPattern();
}
