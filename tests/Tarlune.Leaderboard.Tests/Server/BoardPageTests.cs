/*
 * Checks the board's HTML page at two depths. The tests that need layout or a parsed DOM start a
 * server on a real address, fill it over HTTP and let Chromium load the page; the others read the
 * HTML and headers straight from an in-process server. Players are registered before their scores
 * are sent, since each score carries the id and token from the registration reply. RowPattern
 * reads rows out of the dumped DOM, while LayoutScript runs inside the page and returns its
 * measurements as JSON text for the phone test to judge.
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
        // Port 0 lets the system pick a free port, so test runs cannot collide. The real address
        // is therefore known only after StartAsync and is read back from the server's features.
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
        // Scores are sent one after another in falling order, with one tie at 95, so both the
        // order and the shared rank can be checked below.
        foreach (var (name, score) in drivers)
        {
            // The name goes through the serializer because one of them holds quotation marks,
            // which would end the JSON string early if pasted in raw.
            using var registered = await http.PostAsync("/players", Json($$"""{"name":{{System.Text.Json.JsonSerializer.Serialize(name)}}}"""));
            registered.EnsureSuccessStatusCode();
            using var body = System.Text.Json.JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
            var id = body.RootElement.GetProperty("id").GetString();
            var token = body.RootElement.GetProperty("token").GetString();
            (await http.PostAsync("/scores", Json($$"""{"id":"{{id}}","token":"{{token}}","score":{{score}}}"""))).EnsureSuccessStatusCode();
        }

        var dom = await Chromium.DumpDomAsync(address);
        // The DOM is dumped as markup, where a name's "&" reads "&amp;", so names are decoded
        // before they are compared with what was registered.
        var rows = RowPattern().Matches(dom).Select(m => (m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value), m.Groups[3].Value)).ToList();
        // Equal scores share a rank and the next rank counts everyone above: the two 95s are both
        // 2 and the 70 after them is 4, not 3.
        Assert.Equal(
            [("1", "<script>alert(1)", "120"), ("2", "Ann & Bob", "95"), ("2", "Zoë", "95"), ("4", "\"quoted\"", "70"), ("5", "Nightrider", "64"),
             ("6", "Ω lane five", "51"), ("7", "Mika", "40"), ("8", "tarmac_kid", "33"), ("9", "R. Häkkinen", "20"), ("10", "Last", "0")],
            rows);
        // Searched in the undecoded dump, where a name shown as text has its "<" escaped. A match
        // would mean a real script element, whether from the name or from the page itself.
        Assert.DoesNotContain("<script", dom, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("TARLUNE", dom, StringComparison.Ordinal);

        // The pictures stay in the test's output directory, where a person can look at them. The
        // test itself asks only that each file is larger than 1000 bytes.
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
        // Single also fails the test if the policy header is sent more than once.
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        var html = await response.Content.ReadAsStringAsync();
        Assert.Contains("No scores yet", html, StringComparison.Ordinal);
        // An empty board must leave the table out altogether, not show one with a heading and no
        // rows.
        Assert.DoesNotContain("<table", html, StringComparison.Ordinal);
    }

    /// <summary>
    /// Read off the page as a phone of 390 CSS pixels lays it out: every name on one line (the widest
    /// Latin name of sixteen letters whole), nothing wider than the screen, and every text at least
    /// 4.5:1 against what is behind it (3:1 for large text), as the accessibility checkers demand.
    /// </summary>
    [SkippableFact]
    public async Task On_a_phone_390_wide_every_name_keeps_to_one_line_and_every_text_is_readable_against_its_background()
    {
        Chromium.Require();
        // The scores below carry no replay and several players register in quick succession, so
        // both options are needed for the setup to get through.
        await using var server = await LiveServer.StartAsync(Backends.Sqlite, "--accept-unrecorded", "--unlimited-registrations");
        var today = Tarlune.Game.Daily.DailySeed.Today(TimeProvider.System);
        // The names stress the layout in different ways: the widest letters, a combining accent
        // with an emoji, spaces where a line could break, and a short one. They are pasted into
        // JSON unescaped below, so a name added here must not contain a quotation mark or a
        // backslash.
        string[] names = ["WWWWWWWWWWWWWWWW", "Zoe\u0308 🚗 ü 12345678", "MMMMMMMMMMMMMMMM", "Nightrider 2000X", "Ann & Bob", "short"];
        for (var i = 0; i < names.Length; i++)
        {
            using var registered = await server.Client.PostAsync("/players", Json($$"""{"name":"{{names[i]}}"}"""));
            registered.EnsureSuccessStatusCode();
            using var body = System.Text.Json.JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
            var id = body.RootElement.GetProperty("id").GetString();
            var token = body.RootElement.GetProperty("token").GetString();
            // The widest name with the widest score, on the gold row, on both boards.
            var score = i == 0 ? 1_000_000 : 1000 - i;
            // A fragment that starts with a comma and is spliced in after the score, so a single
            // request puts the player on both the all-time and the daily board.
            var daily = $$""","daily":"{{Tarlune.Game.Daily.DailySeed.Format(today)}}","seed":{{Tarlune.Game.Daily.DailySeed.For(today)}}""";
            (await server.Client.PostAsync("/scores", Json($$"""{"id":"{{id}}","token":"{{token}}","score":{{score}}{{daily}}}"""))).EnsureSuccessStatusCode();
        }

        await using var page = await DevToolsPage.OpenAsync(server.Address, 390, 844);
        // The script returns its result as a JSON string, so the value is unwrapped as a string
        // first and then parsed.
        using var layout = System.Text.Json.JsonDocument.Parse((await page.EvaluateAsync(LayoutScript)).GetString()!);
        var root = layout.RootElement;
        // Confirms that the page really was laid out at 390 pixels; at any other width the
        // measurements below would prove nothing.
        Assert.Equal(390, root.GetProperty("width").GetInt32());
        Assert.True(root.GetProperty("scroll").GetInt32() <= 390, $"the page is {root.GetProperty("scroll")} px wide at 390");
        var cells = root.GetProperty("names").EnumerateArray().ToList();
        // Each player appears once on either board, so six names make twelve cells. The exact
        // count also keeps the checks over the cells from passing on an empty list.
        Assert.Equal(2 * names.Length, cells.Count);
        foreach (var cell in cells)
        {
            // Lines are counted as the distinct rounded tops of the text's boxes, so a name drawn
            // as several boxes side by side, such as letters and an emoji, can still count as one
            // line.
            Assert.True(cell.GetProperty("lines").GetInt32() == 1, $"'{cell.GetProperty("name")}' takes {cell.GetProperty("lines")} lines");
        }
        // Only the name made of Ws has to fit whole; the others may be cut short as long as they
        // stay on one line. Cut means that the cell's content is wider than the cell.
        Assert.All(cells.Where(c => c.GetProperty("name").GetString()!.StartsWith('W')), c => Assert.False(c.GetProperty("cut").GetBoolean(), "the sixteen Ws are cut short"));
        var texts = root.GetProperty("texts").EnumerateArray().ToList();
        // A known sentence must be among the texts, otherwise an empty list would pass the
        // contrast loop.
        Assert.Contains(texts, t => t.GetProperty("text").GetString()!.StartsWith("Best score of each player", StringComparison.Ordinal));
        // The ratio is (lighter + 0.05) / (darker + 0.05) of the two luminances, after translucent
        // colours are blended. Half-transparent black on white blends to 127.5, a luminance of
        // about 0.214, giving 1.05 / 0.264, or roughly 4:1. That is enough for large text (24 px,
        // or 18.66 px in bold) and too little for anything smaller.
        foreach (var text in texts)
        {
            Assert.True(text.GetProperty("ratio").GetDouble() >= text.GetProperty("needed").GetDouble(),
                $"'{text.GetProperty("text")}' has a contrast of {text.GetProperty("ratio")}:1, {text.GetProperty("needed")}:1 needed");
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_page_describes_itself_names_its_icon_and_says_the_daily_day_is_UTC(string backend)
    {
        // The clock stands at an hour when the local date and the UTC date differ, so a page that
        // used the local date would show the 24th.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 24, 23, 30, 0, TimeSpan.FromHours(-5)));
        await using var server = await InProcessServer.StartAsync(backend, clock: clock);
        var html = await server.Client.GetStringAsync("/");
        // At least forty characters are asked for, so an empty or token description fails.
        Assert.Matches("""<meta name="description" content="[^"]{40,}">""", html);
        Assert.Contains("""<link rel="icon" href="/favicon.ico" """, html, StringComparison.Ordinal);
        // 23:30 at UTC-5 is the 25th in UTC, and the page says which clock it means.
        Assert.Contains("""<time datetime="2026-12-25">2026-12-25</time> UTC""", html, StringComparison.Ordinal);
    }

    // What the browser made of the page: each name cell's line boxes and whether its text is cut,
    // and for every element with text of its own, its contrast with the background it sits on
    // (the nearest opaque background up the tree, with the translucent ones over it blended in).
    private const string LayoutScript = """
        (() => {
          const rgba = c => { const p = c.match(/rgba?\(([^)]+)\)/)[1].split(',').map(Number); return [p[0], p[1], p[2], p.length > 3 ? p[3] : 1]; };
          const over = (top, under) => [0, 1, 2].map(i => top[i] * top[3] + under[i] * (1 - top[3])).concat([1]);
          const luminance = c => c.slice(0, 3).map(v => { v /= 255; return v <= 0.03928 ? v / 12.92 : Math.pow((v + 0.055) / 1.055, 2.4); })
            .reduce((sum, v, i) => sum + v * [0.2126, 0.7152, 0.0722][i], 0);
          const behind = element => {
            const layers = [];
            for (let e = element; e; e = e.parentElement) {
              const c = rgba(getComputedStyle(e).backgroundColor);
              if (c[3] > 0) { layers.push(c); if (c[3] >= 1) break; }
            }
            return layers.reduceRight((under, layer) => over(layer, under), [255, 255, 255, 1]);
          };
          const texts = [];
          for (const element of document.querySelectorAll('body *')) {
            const own = [...element.childNodes].filter(n => n.nodeType === 3 && n.textContent.trim()).map(n => n.textContent.trim()).join(' ');
            if (!own) continue;
            const style = getComputedStyle(element);
            const back = behind(element);
            const [a, b] = [luminance(over(rgba(style.color), back)), luminance(back)];
            const size = parseFloat(style.fontSize);
            const large = size >= 24 || (parseInt(style.fontWeight) >= 700 && size >= 18.66);
            texts.push({ text: own.slice(0, 60), ratio: (Math.max(a, b) + 0.05) / (Math.min(a, b) + 0.05), needed: large ? 3 : 4.5 });
          }
          const names = [...document.querySelectorAll('td.name')].map(cell => {
            const range = document.createRange();
            range.selectNodeContents(cell);
            return { name: cell.textContent, lines: new Set([...range.getClientRects()].map(r => Math.round(r.top))).size, cut: cell.scrollWidth > cell.clientWidth };
          });
          return JSON.stringify({ width: document.documentElement.clientWidth, scroll: document.documentElement.scrollWidth, names, texts });
        })()
        """;

    /// <summary>
    /// Sends the text exactly as given; escaping the values inside it is the caller's job.
    /// </summary>
    private static StringContent Json(string text) => new(text, System.Text.Encoding.UTF8, "application/json");

    /// <summary>
    /// Captures rank, name and score from one row. Extra classes after "row" are allowed, but the
    /// cells must come in this order with exactly these attributes, so a change in the page's
    /// markup shows up as missing rows. The name is matched lazily and may itself contain markup.
    /// </summary>
    [GeneratedRegex("""<tr class="row[^"]*"><td class="rank">(\d+)</td><td class="name">(.*?)</td><td class="score">(\d+)</td></tr>""")]
    private static partial Regex RowPattern();
}
