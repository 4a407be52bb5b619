using Tarlune.Leaderboard.Board.Protocol;

namespace Tarlune.Leaderboard.Http;

/// <summary>A 4xx or 5xx answer with its reason in the body as {"error": ...}.</summary>
public static class Refusal
{
    public static IResult With(int status, string reason) =>
        Results.Json(new ErrorResponse(reason), BoardJson.Default.ErrorResponse, statusCode: status);
}
