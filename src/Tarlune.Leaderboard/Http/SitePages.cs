using System.Text;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Http;

/// <summary>What a browser asks of a web site: the board's page, its icon and the word for crawlers.</summary>
public static class SitePages
{
    /// <summary>How many of today's daily board the page shows above the all-time board.</summary>
    public const int PageDailyCount = 10;

    public const string PageCacheControl = "public, max-age=10";

    private const string StaticCacheControl = "public, max-age=86400";

    /// <summary>The page is for people and search engines; the JSON under it is for the game.</summary>
    public const string RobotsText = """
        User-agent: *
        Allow: /$
        Disallow: /players
        Disallow: /scores
        Disallow: /top
        Disallow: /daily/
        Disallow: /health

        """;

    private static readonly AnswerBody Icon = new(ReadIcon(), "image/x-icon");

    private static readonly AnswerBody Robots = new(Encoding.UTF8.GetBytes(RobotsText.ReplaceLineEndings("\n")), "text/plain; charset=utf-8");

    public static void Map(BoardRoutes routes)
    {
        routes.Get("/", PageAsync);
        routes.Get("/favicon.ico", () => new ConditionalAnswer(Icon, StaticCacheControl));
        routes.Get("/robots.txt", () => new ConditionalAnswer(Robots, StaticCacheControl));
    }

    private static async Task<IResult> PageAsync(HttpResponse response, IBoardDatabase database, TimeProvider clock, AnswerCache cache, CancellationToken cancellation)
    {
        var today = DailySeed.Today(clock);
        var body = await cache.GetAsync(
            "page:" + DailySeed.Format(today),
            async token =>
            {
                var rows = await database.RecordedTopAsync(BoardRules.MaxTopCount, token);
                var daily = await database.RecordedDailyTopAsync(today, PageDailyCount, token);
                return new AnswerBody(Encoding.UTF8.GetBytes(BoardPage.Render(rows, today, daily)), "text/html; charset=utf-8");
            },
            cancellation);
        response.Headers.ContentSecurityPolicy = BoardPage.ContentSecurityPolicy;
        return new ConditionalAnswer(body, PageCacheControl);
    }

    private static byte[] ReadIcon()
    {
        using var stream = typeof(SitePages).Assembly.GetManifestResourceStream("favicon.ico")
            ?? throw new InvalidOperationException("the server was built without its favicon.ico");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
