using System.Data.Common;
using Tarlune.Leaderboard.Board.Protocol;
using Tarlune.Leaderboard.Storage;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// Turns what can go wrong below the protocol into an answer a client can act on: a database that
/// is down or a full write queue is a 503 with a retry hint, a malformed request the server itself
/// rejects keeps its own 4xx. Only a real fault of the server is left to be a 500.
/// </summary>
public sealed class FailureAnswers(RequestDelegate next, ILogger<FailureAnswers> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException failure) when (!context.Response.HasStarted)
        {
            await AnswerAsync(context, failure.StatusCode, failure.Message);
        }
        catch (BoardBusyException failure) when (!context.Response.HasStarted)
        {
            await AnswerAsync(context, StatusCodes.Status503ServiceUnavailable, failure.Message, retryAfterSeconds: "1");
        }
        catch (Exception failure) when (IsDatabaseFailure(failure) && !context.Response.HasStarted)
        {
            log.LogError(failure, "The board's database failed during {Method} {Path}", context.Request.Method, context.Request.Path);
            await AnswerAsync(context, StatusCodes.Status503ServiceUnavailable, "the board's database is unavailable; try again later", retryAfterSeconds: "5");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client has gone; nobody is left to answer.
        }
    }

    private static bool IsDatabaseFailure(Exception failure) =>
        failure is DbException or TimeoutException || failure.InnerException is DbException or TimeoutException;

    private static Task AnswerAsync(HttpContext context, int status, string reason, string? retryAfterSeconds = null)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (retryAfterSeconds is not null)
        {
            context.Response.Headers.RetryAfter = retryAfterSeconds;
        }
        return context.Response.WriteAsJsonAsync(new ErrorResponse(reason), BoardJson.Default.ErrorResponse);
    }
}
