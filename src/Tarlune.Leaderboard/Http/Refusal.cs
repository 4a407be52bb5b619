using System.Globalization;
using Tarlune.Leaderboard.Board.Protocol;

namespace Tarlune.Leaderboard.Http;

/// <summary>A 4xx or 5xx answer with its reason in the body as {"error": ...}.</summary>
public static class Refusal
{
    public static IResult With(int status, string reason) =>
        Results.Json(new ErrorResponse(reason), BoardJson.Default.ErrorResponse, statusCode: status);

    /// <summary>A 429 (or another status that asks to come back) with Retry-After in whole seconds, at least one, said in the reason too.</summary>
    public static IResult ComeBack(HttpResponse response, TimeSpan retryAfter, string what, int status = StatusCodes.Status429TooManyRequests)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return With(status, $"{what}; try again in {seconds} s");
    }
}
