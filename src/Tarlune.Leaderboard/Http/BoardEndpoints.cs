using System.Globalization;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Board.Protocol;
using Tarlune.Leaderboard.Storage;

namespace Tarlune.Leaderboard.Http;

/// <summary>The board's JSON protocol: register, submit, read the top and one player's rank.</summary>
public static class BoardEndpoints
{
    public const int DefaultTopCount = 10;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/health", HealthAsync);
        routes.MapPost("/players", RegisterAsync);
        routes.MapPost("/scores", SubmitAsync);
        routes.MapGet("/top", TopAsync);
        routes.MapGet("/players/{id}/rank", RankAsync);
    }

    private static async Task<IResult> HealthAsync(IBoardDatabase database, CancellationToken cancellation)
    {
        await database.CheckAsync(cancellation);
        return Results.Json(new HealthResponse("ok"), BoardJson.Default.HealthResponse);
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, BoardWriteQueue writes)
    {
        var (body, problem) = await JsonBody.ReadAsync(request, BoardJson.Default.RegisterRequest);
        if (problem is not null)
        {
            return problem;
        }
        if (!BoardRules.TryNormalizeName(body!.Name, out var name, out var why))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, why);
        }
        // 128 random bits do not collide in practice; the retry is there so that one never shows as an error.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var id = PlayerIds.New();
            var token = PlayerTokens.New();
            var registration = new PlayerRegistration(id, name, PlayerTokens.Hash(token));
            await writes.WriteAsync(registration);
            if (registration.Outcome == RegistrationOutcome.Registered)
            {
                return Results.Json(new RegisterResponse(id, token, name), BoardJson.Default.RegisterResponse);
            }
        }
        return Refusal.With(StatusCodes.Status503ServiceUnavailable, "could not draw a free player id; try again");
    }

    private static async Task<IResult> SubmitAsync(HttpRequest request, BoardWriteQueue writes, PlayerRateLimiter limiter)
    {
        var (body, problem) = await JsonBody.ReadAsync(request, BoardJson.Default.ScoreRequest);
        if (problem is not null)
        {
            return problem;
        }
        if (body!.Id is null)
        {
            return Refusal.With(StatusCodes.Status400BadRequest, "id is missing");
        }
        if (!PlayerIds.IsWellFormed(body.Id))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, IdProblem);
        }
        if (string.IsNullOrEmpty(body.Token))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, "token is missing");
        }
        if (body.Token.Length > PlayerTokens.MaxLength)
        {
            return Refusal.With(StatusCodes.Status403Forbidden, "wrong token for this player");
        }
        if (body.Score is not { } score || !BoardRules.IsValidScore(score))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, BoardRules.ScoreProblem);
        }
        if (!limiter.TryAcquire(body.Id, out var retryAfter))
        {
            var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
            request.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return Refusal.With(StatusCodes.Status429TooManyRequests, $"too many scores from this player; try again in {seconds} s");
        }
        var submission = new ScoreSubmission(body.Id, PlayerTokens.Hash(body.Token), score);
        await writes.WriteAsync(submission);
        return submission.Outcome switch
        {
            SubmissionOutcome.Accepted => Results.Json(new ScoreResponse(submission.Best), BoardJson.Default.ScoreResponse),
            SubmissionOutcome.UnknownPlayer => Refusal.With(StatusCodes.Status404NotFound, "no such player"),
            _ => Refusal.With(StatusCodes.Status403Forbidden, "wrong token for this player"),
        };
    }

    private static async Task<IResult> TopAsync(HttpRequest request, IBoardDatabase database, CancellationToken cancellation)
    {
        var count = DefaultTopCount;
        if (request.Query.TryGetValue("count", out var values))
        {
            if (values.Count != 1
                || !int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out count)
                || !BoardRules.IsValidTopCount(count))
            {
                return Refusal.With(StatusCodes.Status400BadRequest, BoardRules.TopCountProblem);
            }
        }
        var rows = await database.TopAsync(count, cancellation);
        return Results.Json(rows as List<BoardRow> ?? [.. rows], BoardJson.Default.ListBoardRow);
    }

    private static async Task<IResult> RankAsync(string id, IBoardDatabase database, CancellationToken cancellation)
    {
        if (!PlayerIds.IsWellFormed(id))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, IdProblem);
        }
        var standing = await database.StandingAsync(id, cancellation);
        return standing is { } found
            ? Results.Json(found, BoardJson.Default.PlayerStanding)
            : Refusal.With(StatusCodes.Status404NotFound, "no such player");
    }

    private static string IdProblem => $"id must be {PlayerIds.Length} lower-case hex digits";
}
