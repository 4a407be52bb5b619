using Tarlune.Engine.Replay;
using Tarlune.Game.Daily;
using Tarlune.Game.Verification;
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
        ulong? fingerprint = null;
        if (body.Replay is null)
        {
            if (!options.AcceptUnrecorded)
            {
                return Refusal.With(StatusCodes.Status422UnprocessableEntity, "replay is missing: a score is taken only with the record of the run that made it");
            }
            if (day is { } unrecordedDay && UnrecordedDailyRefusal(body, unrecordedDay) is { } unrecorded)
            {
                return unrecorded;
            }
        }
        else
        {
            var (checkedRecord, check, refusal) = await VerifyAsync(request, body.Id, body.Replay, score, day, verifier);
            if (check is null)
            {
                // Refused before any worker spent time on it.
                return refusal!;
            }
            if (refusal is null && check.Player.Length > 0 && check.Player != body.Id)
            {
                refusal = Refusal.With(StatusCodes.Status403Forbidden, "the record was played for another player");
            }
            // A player whose records are refused waits behind everyone else for the next one.
            verifier.Judge(body.Id, passed: refusal is null);
            if (refusal is not null)
            {
                return refusal;
            }
            record = checkedRecord;
            fingerprint = check.Fingerprint;
        }
        var submission = new ScoreSubmission(body.Id, PlayerTokens.Hash(body.Token), score) { Day = day, Replay = record, Fingerprint = fingerprint };
        await writes.WriteAsync(submission);
        return submission.Outcome switch
        {
            SubmissionOutcome.Accepted => Results.Json(new ScoreResponse(submission.Best) { DailyBest = submission.DailyBest }, BoardJson.Default.ScoreResponse),
            SubmissionOutcome.UnknownPlayer => Refusal.With(StatusCodes.Status404NotFound, "no such player"),
            SubmissionOutcome.TakenByAnother => Refusal.With(StatusCodes.Status409Conflict, "the run this record proves was taken already, for another player"),
            _ => Refusal.With(StatusCodes.Status403Forbidden, "wrong token for this player"),
        };
    }

    /// <summary>The body of a score with the largest record allowed, in base64, and room for the rest.</summary>
    public static int ScoreBodyMaxBytes(VerificationSettings settings) => JsonBody.MaxBytes + ((settings.MaxRecordBytes + 2) / 3 * 4);

    /// <summary>With no record to re-run, the seed a daily score names is all there is to go by.</summary>
    private static IResult? UnrecordedDailyRefusal(ScoreRequest body, DateOnly day) => body.Seed switch
    {
        null => Refusal.With(StatusCodes.Status400BadRequest, "seed is missing: a daily score without a record names the seed of its run"),
        { } seed when seed != DailySeed.For(day) => Refusal.With(StatusCodes.Status422UnprocessableEntity, $"the run's seed {seed} is not the daily seed of {DailySeed.Format(day)} ({DailySeed.For(day)})"),
        _ => null,
    };

    // Re-runs the record on a verification worker: the record back when its re-run proves the score
    // (for a daily claim, in a daily run of that day), else the answer to send; the check is null when
    // the record never reached a worker.
    private static async Task<(byte[]? Record, RecordCheck? Check, IResult? Refusal)> VerifyAsync(HttpRequest request, string playerId, string replay, long score, DateOnly? day, ScoreVerifier verifier)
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
        // A record of a simulation this board does not run is answered before it waits for a worker.
        if (ReplayFile.PeekSimulationVersion(record) is { } version && !verifier.Runs(version))
        {
            return (null, null, Refusal.With(StatusCodes.Status422UnprocessableEntity, OtherVersion(version, verifier)));
        }
        var response = request.HttpContext.Response;
        switch (verifier.TryVerify(playerId, record, day, request.HttpContext.RequestAborted, out var check, out var retryAfter))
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
            var status = why == RecordProblem.TooLarge ? StatusCodes.Status413PayloadTooLarge
                : why == RecordProblem.Unreadable ? StatusCodes.Status400BadRequest
                : StatusCodes.Status422UnprocessableEntity;
            return (null, result, Refusal.With(status, why == RecordProblem.OtherVersion ? OtherVersion(result.SimulationVersion, verifier) : result.Reason ?? why.ToString()));
        }
        if (day is { } daily && result.Score < 0)
        {
            return (null, result, Refusal.With(StatusCodes.Status422UnprocessableEntity, $"the record's re-run played no daily run of {DailySeed.Format(daily)}"));
        }
        if (result.Score != score)
        {
            var refusal = new ScoreRefusal(day is { } scored
                ? $"the record's re-run scores {result.Score} in the daily runs of {DailySeed.Format(scored)}, not {score}"
                : $"the record's re-run scores {result.Score}, not {score}", result.Score);
            return (null, result, Results.Json(refusal, BoardJson.Default.ScoreRefusal, statusCode: StatusCodes.Status422UnprocessableEntity));
        }
        return (record, result, null);
    }

    /// <summary>The refusal of a record of a simulation this board does not re-run, saying who has to update.</summary>
    private static string OtherVersion(int version, ScoreVerifier verifier)
    {
        var runs = verifier.PreviousVersion is { } previous ? $"versions {previous} and {verifier.CurrentVersion}" : $"version {verifier.CurrentVersion}";
        return version < verifier.CurrentVersion
            ? $"the record was played on an older version of the game (simulation version {version}); this board re-runs {runs}: {BoardRules.UpdateTheGame}"
            : $"the record was played on a newer version of the game (simulation version {version}) than this board re-runs ({runs}): the board takes it once it is updated";
    }

    /// <summary>
    /// A daily claim counts only for today's or yesterday's board (by this server's clock) and only
    /// from a daily run of that day, which its record's re-run must have played and crashed at the
    /// score; anything else is refused whole, so nothing of it is written. A seed named with it that
    /// is not the day's is refused at once; the re-run, not the seed, decides the rest.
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
        return body.Seed is { } seed && seed != DailySeed.For(day)
            ? Refusal.With(StatusCodes.Status422UnprocessableEntity, $"the run's seed {seed} is not the daily seed of {DailySeed.Format(day)} ({DailySeed.For(day)})")
            : null;
    }

    internal static string IdProblem => $"id must be {PlayerIds.Length} lower-case hex digits";
}
