using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Client;

/// <summary>
/// A leaderboard the game can sign players up to and send scores to: the embedded board on this
/// machine or a leaderboard server. Calls may block on a disk or a network, so the game makes them
/// through <see cref="MainThreadLeaderboard"/>, never on its main thread. Failures are
/// <see cref="LeaderboardException"/>s; both stores rank alike (see <see cref="CompetitionRanking"/>).
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Which board this is, for the player: "local" or the server's address.</summary>
    string Location { get; }

    /// <summary>The key under which this board's profile is kept in the profile file.</summary>
    string ProfileKey { get; }

    Task<PlayerProfile> RegisterAsync(string name, CancellationToken cancellation);

    /// <summary>
    /// Submits a score with the record of the run that made it (the replay format; null for none);
    /// returns the player's best on the board afterwards, which never falls. A server re-runs the
    /// record and refuses a score it does not reach.
    /// </summary>
    Task<long> SubmitAsync(PlayerProfile player, long score, CancellationToken cancellation, byte[]? record = null);

    Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation);

    /// <summary>
    /// Submits the score of a daily run of <paramref name="day"/> played on <paramref name="seed"/>:
    /// it counts for the all-time board and for that day's board. Refused unless the day is today or
    /// yesterday (UTC) and the seed is the day's.
    /// </summary>
    Task<DailyScore> SubmitDailyAsync(PlayerProfile player, long score, DateOnly day, int seed, CancellationToken cancellation, byte[]? record = null);

    /// <summary>The first rows of <paramref name="day"/>'s daily board.</summary>
    Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation);

    /// <summary>
    /// The row at <paramref name="place"/> of the all-time board (1 for the first row; rows of equal
    /// scores share a rank, never a place) with the record of the run behind it, as it was sent with
    /// the score. A row the board does not have, or one whose record is not kept, is refused with the
    /// board's own sentence.
    /// </summary>
    Task<RowRecord> TopRecordAsync(int place, CancellationToken cancellation);

    /// <summary>The same of <paramref name="day"/>'s daily board.</summary>
    Task<RowRecord> DailyRecordAsync(DateOnly day, int place, CancellationToken cancellation);

    /// <summary>The player's rank and best; null when the board does not know the player (it was reset, say).</summary>
    Task<PlayerStanding?> StandingAsync(PlayerProfile player, CancellationToken cancellation);

    /// <summary>
    /// Takes back a player the board no longer knows under the id, token and name they had; false
    /// when this board cannot (a server hands out ids of its own).
    /// </summary>
    Task<bool> RestoreAsync(PlayerProfile player, CancellationToken cancellation) => Task.FromResult(false);

    /// <summary>
    /// A new token for the entry named <paramref name="name"/> whose token this player lost (one
    /// <paramref name="held"/> says no profile kept here holds), so joining again under the same name
    /// finds the old entry and its best; null when there is none or this board cannot.
    /// </summary>
    Task<PlayerProfile?> ReclaimAsync(string name, Func<string, bool> held, CancellationToken cancellation) => Task.FromResult<PlayerProfile?>(null);

    /// <summary>What the board had to set aside to open, for the board screen; null when nothing was.</summary>
    string? SetAsideNote => null;
}
