using System.Globalization;
using Tarlune.Engine.Replay;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Http;

/// <summary>
/// The records behind the board's rows, for the game to race as a ghost or to watch, and for anyone
/// to download from the page: the bytes exactly as they were sent with the score (what the game's
/// <c>--replay</c> reads), the row's rank, score and name and the record's simulation version in
/// headers. Read-only; nothing of the player but what the board shows, and the public id the record
/// names. A row is addressed by its place in the board's order (1 for the first row): rows of equal
/// scores share a rank, never a place.
/// </summary>
public static class RecordReads
{
    public const string RecordType = "application/octet-stream";

    public const string ScoreHeader = "Tarlune-Score";
    public const string RankHeader = "Tarlune-Rank";
    /// <summary>The row's name, percent-encoded UTF-8: a header carries ASCII only.</summary>
    public const string NameHeader = "Tarlune-Name";
    public const string SimulationVersionHeader = "Tarlune-Simulation-Version";

    public static string RankProblem => "rank must be a whole number from 1 up, the row's place on the board";

    public static void Map(BoardRoutes routes)
    {
        routes.Get("/top/{rank}/record", TopRecordAsync);
        routes.Get("/daily/{date}/top/{rank}/record", DailyRecordAsync);
    }

    private static async Task<IResult> TopRecordAsync(string rank, HttpResponse response, IBoardDatabase database, ServerOptions options, CancellationToken cancellation)
    {
        if (!TryReadPlace(rank, out var place))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, RankProblem);
        }
        var cap = options.Verification.MaxRecordBytes;
        var row = await database.TopRecordAsync(place, cap, cancellation);
        return Answer(response, row, place, "the board", cap, $"tarlune-top-{place}.tlreplay");
    }

    private static async Task<IResult> DailyRecordAsync(string date, string rank, HttpResponse response, IBoardDatabase database, ServerOptions options, CancellationToken cancellation)
    {
        if (!DailySeed.TryParse(date, out var day))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, BoardRules.DayProblem);
        }
        if (!TryReadPlace(rank, out var place))
        {
            return Refusal.With(StatusCodes.Status400BadRequest, RankProblem);
        }
        var cap = options.Verification.MaxRecordBytes;
        var row = await database.DailyRecordAsync(day, place, cap, cancellation);
        var name = DailySeed.Format(day);
        return Answer(response, row, place, $"the daily board of {name}", cap, $"tarlune-{name}-top-{place}.tlreplay");
    }

    private static IResult Answer(HttpResponse response, RowRecord? row, int place, string board, int cap, string fileName)
    {
        if (RecordProblems.Of(row, board, place, cap) is { } problem)
        {
            return Refusal.With(StatusCodes.Status404NotFound, problem);
        }
        var record = row!.Record!;
        var headers = response.Headers;
        headers[ScoreHeader] = row.Score.ToString(CultureInfo.InvariantCulture);
        headers[RankHeader] = row.Rank.ToString(CultureInfo.InvariantCulture);
        headers[NameHeader] = Uri.EscapeDataString(row.Name);
        if (ReplayFile.PeekSimulationVersion(record) is { } version)
        {
            headers[SimulationVersionHeader] = version.ToString(CultureInfo.InvariantCulture);
        }
        headers.ContentDisposition = $"attachment; filename=\"{fileName}\"";
        // A record's frames are deflated already: compressing it again saves a few bytes of header.
        return new ConditionalAnswer(new AnswerBody(record, RecordType, compress: false), BoardReads.BoardCacheControl);
    }

    private static bool TryReadPlace(string text, out int place) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out place) && place >= 1;
}
