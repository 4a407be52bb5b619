using System.Globalization;
using System.Text.Json;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Board.Protocol;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// The board's JSON protocol, the reading half: health, the top, one player's rank and the daily
/// board. Board answers carry an ETag and a max-age and are kept a moment (<see cref="AnswerCache"/>).
/// </summary>
public static class BoardReads
{
    public const int DefaultTopCount = 10;

    /// <summary>How long a board answer may be kept by a client or a cache before it asks again.</summary>
    public const string BoardCacheControl = "public, max-age=5";

    public static void Map(BoardRoutes routes)
    {
        routes.Get("/health", HealthAsync);
        routes.Get("/top", TopAsync);
        routes.Get("/players/{id}/rank", RankAsync);
        routes.Get("/daily/today", DailyTodayAsync);
        routes.Get("/daily/{date}/top", DailyTopAsync);
    }

    private static async Task<IResult> HealthAsync(HttpResponse response, IBoardDatabase database, CancellationToken cancellation)
    {
        await database.CheckAsync(cancellation);
        // A monitor asks to learn how the board is now, never how it was.
        response.Headers.CacheControl = "no-store";
        return Results.Json(new HealthResponse("ok"), BoardJson.Default.HealthResponse);
    }

    private static async Task<IResult> TopAsync(HttpRequest request, IBoardDatabase database, AnswerCache cache, CancellationToken cancellation)
    {
        if (!TryReadCount(request, out var count))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, BoardRules.TopCountProblem);
        }
        var body = await cache.GetAsync(
            string.Create(CultureInfo.InvariantCulture, $"top:{count}"),
            async token => Json(await database.TopAsync(count, token)),
            cancellation);
        return new ConditionalAnswer(body, BoardCacheControl);
    }

    /// <summary>Today by the board's UTC clock and its seed: what a client's own daily run should match. Kept until midnight, at most an hour.</summary>
    private static async Task<IResult> DailyTodayAsync(TimeProvider clock, AnswerCache cache, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow();
        var today = DailySeed.Today(clock);
        var untilMidnight = (int)(now.Date.AddDays(1) - now.UtcDateTime).TotalSeconds;
        var body = await cache.GetAsync(
            "today:" + DailySeed.Format(today),
            _ => Task.FromResult(new AnswerBody(
                JsonSerializer.SerializeToUtf8Bytes(new DailyTodayResponse(DailySeed.Format(today), DailySeed.For(today)), BoardJson.Default.DailyTodayResponse),
                JsonType)),
            cancellation);
        return new ConditionalAnswer(body, string.Create(CultureInfo.InvariantCulture, $"public, max-age={Math.Clamp(untilMidnight, 0, 3600)}"));
    }

    private static async Task<IResult> DailyTopAsync(string date, HttpRequest request, IBoardDatabase database, AnswerCache cache, CancellationToken cancellation)
    {
        if (!DailySeed.TryParse(date, out var day))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, BoardRules.DayProblem);
        }
        if (!TryReadCount(request, out var count))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, BoardRules.TopCountProblem);
        }
        var body = await cache.GetAsync(
            string.Create(CultureInfo.InvariantCulture, $"daily:{DailySeed.Format(day)}:{count}"),
            async token => Json(await database.DailyTopAsync(day, count, token)),
            cancellation);
        return new ConditionalAnswer(body, BoardCacheControl);
    }

    private static async Task<IResult> RankAsync(string id, IBoardDatabase database, CancellationToken cancellation)
    {
        if (!PlayerIds.IsWellFormed(id))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, BoardEndpoints.IdProblem);
        }
        // One answer a player: not worth keeping, but worth a validator.
        var standing = await database.StandingAsync(id, cancellation);
        return standing is { } found
            ? new ConditionalAnswer(new AnswerBody(JsonSerializer.SerializeToUtf8Bytes(found, BoardJson.Default.PlayerStanding), JsonType), BoardCacheControl)
            : Refusal.With(StatusCodes.Status404NotFound, "no such player");
    }

    private const string JsonType = "application/json; charset=utf-8";

    private static AnswerBody Json(IReadOnlyList<BoardRow> rows) =>
        new(JsonSerializer.SerializeToUtf8Bytes(rows as List<BoardRow> ?? [.. rows], BoardJson.Default.ListBoardRow), JsonType);

    private static bool TryReadCount(HttpRequest request, out int count)
    {
        count = DefaultTopCount;
        if (!request.Query.TryGetValue("count", out var values))
        {
            return true;
        }
        return values.Count == 1
            && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out count)
            && BoardRules.IsValidTopCount(count);
    }
}
