using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;
using Tarlune.Leaderboard.Board.Protocol;
using Tarlune.Leaderboard.Limits;
using Tarlune.Leaderboard.Storage;
using Tarlune.Leaderboard.Verification;

namespace Tarlune.Leaderboard.Http;

/// <summary>The board's JSON protocol, the writing half: register, and submit a score (the reads are <see cref="BoardReads"/>).</summary>
public static class BoardEndpoints
{
    public static void Map(BoardRoutes routes)
    {
        routes.Post("/players", RegisterAsync);
        routes.Post("/scores", SubmitAsync);
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, BoardWriteQueue writes, RegistrationRateLimiter limiter)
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
        if (!limiter.TryAcquire(ClientAddress.Of(request.HttpContext), out var retryAfter))
        {
            return Refusal.ComeBack(request.HttpContext.Response, retryAfter, "too many new players from this address");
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

    private static async Task<IResult> SubmitAsync(HttpRequest request, BoardWriteQueue writes, PlayerRateLimiter limiter, TimeProvider clock, ScoreVerifier verifier, ServerOptions options, IBoardDatabase database)
    {
        var (body, problem) = await JsonBody.ReadAsync(request, BoardJson.Default.ScoreRequest, ScoreBodyMaxBytes(verifier.Settings));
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
        DateOnly? day = null;
        if (body.Daily is not null)
        {
            var refusal = CheckDaily(body, clock, out var claimed);
            if (refusal is not null)
            {
                return refusal;
            }
            day = claimed;
        }
        // The token first: the allowance is the player's own, and only their token may spend it.
        // The write checks the token again, in the transaction that keeps the score.
        var storedHash = await database.TokenHashAsync(body.Id, request.HttpContext.RequestAborted);
        if (storedHash is null)
        {
            return Refusal.With(StatusCodes.Status404NotFound, "no such player");
        }
        if (!PlayerTokens.Matches(storedHash, PlayerTokens.Hash(body.Token)))
        {
            return Refusal.With(StatusCodes.Status403Forbidden, "wrong token for this player");
        }
        if (!limiter.TryAcquire(body.Id, out var retryAfter))
        {
            return Refusal.ComeBack(request.HttpContext.Response, retryAfter, "too many scores from this player");
        }
        byte[]? record = null;
        if (body.Replay is null)
        {
            if (!options.AcceptUnrecorded)
            {
                return Refusal.With(StatusCodes.Status422UnprocessableEntity, "replay is missing: a score is taken only with the record of the run that made it");
            }
        }
        else
        {
            var (checkedRecord, check, refusal) = await VerifyAsync(request, body.Id, body.Replay, score, verifier);
            if (check is null)
            {
                // Refused before any worker spent time on it.
                return refusal!;
            }
            refusal ??= DailyRunRefusal(day, check);
            // A player whose records are refused waits behind everyone else for the next one.
            verifier.Judge(body.Id, passed: refusal is null);
            if (refusal is not null)
            {
                return refusal;
            }
            record = checkedRecord;
        }
        var submission = new ScoreSubmission(body.Id, PlayerTokens.Hash(body.Token), score) { Day = day, Replay = record };
        await writes.WriteAsync(submission);
        return submission.Outcome switch
        {
            SubmissionOutcome.Accepted => Results.Json(new ScoreResponse(submission.Best) { DailyBest = submission.DailyBest }, BoardJson.Default.ScoreResponse),
            SubmissionOutcome.UnknownPlayer => Refusal.With(StatusCodes.Status404NotFound, "no such player"),
            _ => Refusal.With(StatusCodes.Status403Forbidden, "wrong token for this player"),
        };
    }

    /// <summary>The body of a score with the largest record allowed, in base64, and room for the rest.</summary>
    public static int ScoreBodyMaxBytes(VerificationSettings settings) => JsonBody.MaxBytes + ((settings.MaxRecordBytes + 2) / 3 * 4);

    /// <summary>A daily score is the day's only when the run that made it was dealt from the day's seed.</summary>
    private static IResult? DailyRunRefusal(DateOnly? day, RecordCheck check) =>
        day is { } daily && check.RunSeed != DailySeed.For(daily)
            ? Refusal.With(StatusCodes.Status422UnprocessableEntity, $"the record's best run was dealt from seed {check.RunSeed}, not the daily seed of {DailySeed.Format(daily)} ({DailySeed.For(daily)})")
            : null;

    // Re-runs the record on a verification worker: the record back when its re-run reached the score,
    // else the answer to send; the check is null when the record never reached a worker.
    private static async Task<(byte[]? Record, RecordCheck? Check, IResult? Refusal)> VerifyAsync(HttpRequest request, string playerId, string replay, long score, ScoreVerifier verifier)
    {
        var limits = verifier.Settings;
        var record = new byte[(replay.Length / 4 * 3) + 3];
        if (!Convert.TryFromBase64String(replay, record, out var length))
        {
            return (null, null, Refusal.With(StatusCodes.Status400BadRequest, "replay must be the record in base64"));
        }
        if (length > limits.MaxRecordBytes)
        {
            return (null, null, Refusal.With(StatusCodes.Status413PayloadTooLarge, $"the record is {length} bytes, more than the {limits.MaxRecordBytes} a record may be"));
        }
        Array.Resize(ref record, length);
        var response = request.HttpContext.Response;
        switch (verifier.TryVerify(playerId, record, request.HttpContext.RequestAborted, out var check, out var retryAfter))
        {
            case Admission.QueueFull:
                return (null, null, Refusal.ComeBack(response, TimeSpan.FromSeconds(ScoreVerifier.RetryAfterSeconds), "too many records are waiting to be checked", StatusCodes.Status503ServiceUnavailable));
            case Admission.PlayerBusy:
                return (null, null, Refusal.ComeBack(response, retryAfter, "a record of this player's is already being checked"));
            case Admission.PlayerPaused:
                return (null, null, Refusal.ComeBack(response, retryAfter, "this player's last record was refused, and the next waits its turn"));
        }
        var result = await check;
        if (result.Refusal is { } why)
        {
            var status = why == RecordVerdict.TooLarge ? StatusCodes.Status413PayloadTooLarge
                : why == RecordVerdict.Unreadable ? StatusCodes.Status400BadRequest
                : StatusCodes.Status422UnprocessableEntity;
            return (null, result, Refusal.With(status, result.Reason ?? why.ToString()));
        }
        if (result.Score != score)
        {
            var refusal = new ScoreRefusal($"the record's re-run scores {result.Score}, not {score}", result.Score);
            return (null, result, Results.Json(refusal, BoardJson.Default.ScoreRefusal, statusCode: StatusCodes.Status422UnprocessableEntity));
        }
        return (record, result, null);
    }

    /// <summary>
    /// A daily claim counts only for today's or yesterday's board (by this server's clock) and only
    /// from a run on that day's seed; anything else is refused whole, so nothing of it is written.
    /// </summary>
    private static IResult? CheckDaily(ScoreRequest body, TimeProvider clock, out DateOnly day)
    {
        if (!DailySeed.TryParse(body.Daily, out day))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, "daily " + BoardRules.DayProblem);
        }
        var today = DailySeed.Today(clock);
        if (!BoardRules.IsOpenDay(day, today))
        {
            return Refusal.With(StatusCodes.Status422UnprocessableEntity, BoardRules.ClosedDayProblem(day, today));
        }
        if (body.Seed is not { } seed)
        {
            return Refusal.With(StatusCodes.Status400BadRequest, "seed is missing: a daily score names the seed of its run");
        }
        var expected = DailySeed.For(day);
        return seed == expected
            ? null
            : Refusal.With(StatusCodes.Status422UnprocessableEntity, $"the run's seed {seed} is not the daily seed of {DailySeed.Format(day)} ({expected})");
    }

    internal static string IdProblem => $"id must be {PlayerIds.Length} lower-case hex digits";
}
