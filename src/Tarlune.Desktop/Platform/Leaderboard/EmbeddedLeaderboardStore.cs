using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Desktop.Platform.Leaderboard;

/// <summary>
/// The board that works with no set-up: a SQLite file in the data folder, kept by the same code and
/// the same rules as the server's SQLite board. Every profile registered on it, by any player or
/// any copy of the game using the same file, shares the one board.
/// </summary>
public sealed class EmbeddedLeaderboardStore : ILeaderboardStore
{
    public const string DefaultFileName = "leaderboard.db";

    private readonly SqliteBoardDatabase database;
    private readonly TimeProvider clock;
    private readonly SemaphoreSlim opening = new(1, 1);
    private bool opened;

    /// <param name="clock">Which day is today for the daily boards; the system's when null.</param>
    public EmbeddedLeaderboardStore(string databasePath, TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
        database = new SqliteBoardDatabase(databasePath);
    }

    /// <summary>The board in <paramref name="dataFolder"/>'s <see cref="DefaultFileName"/>.</summary>
    public static EmbeddedLeaderboardStore InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, DefaultFileName));

    public string Location => "local";

    public string ProfileKey => "local:" + database.FilePath;

    public async Task<PlayerProfile> RegisterAsync(string name, CancellationToken cancellation)
    {
        if (!BoardRules.TryNormalizeName(name, out var normalized, out var problem))
        {
            throw new LeaderboardException(LeaderboardFailure.Refused, problem);
        }
        await OpenAsync(cancellation);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var profile = new PlayerProfile(PlayerIds.New(), PlayerTokens.New(), normalized);
            var registration = new PlayerRegistration(profile.Id, profile.Name, PlayerTokens.Hash(profile.Token));
            await database.ApplyAsync([registration], cancellation);
            if (registration.Outcome == RegistrationOutcome.Registered)
            {
                return profile;
            }
        }
        throw new LeaderboardException(LeaderboardFailure.Unavailable, "could not draw a free player id");
    }

    public async Task<long> SubmitAsync(PlayerProfile player, long score, CancellationToken cancellation, byte[]? record = null) =>
        (await ApplyAsync(player, score, null, record, cancellation)).Best;

    public async Task<DailyScore> SubmitDailyAsync(PlayerProfile player, long score, DateOnly day, int seed, CancellationToken cancellation, byte[]? record = null)
    {
        // The same rules as the server's, so a daily score this board takes a server takes too.
        var today = DailySeed.Today(clock);
        if (!BoardRules.IsOpenDay(day, today))
        {
            throw new LeaderboardException(LeaderboardFailure.Refused, BoardRules.ClosedDayProblem(day, today));
        }
        if (seed != DailySeed.For(day))
        {
            throw new LeaderboardException(LeaderboardFailure.Refused, $"the run's seed {seed} is not the daily seed of {DailySeed.Format(day)} ({DailySeed.For(day)})");
        }
        var submission = await ApplyAsync(player, score, day, record, cancellation);
        return new DailyScore(submission.Best, submission.DailyBest ?? score);
    }

    public async Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation)
    {
        if (!BoardRules.IsValidTopCount(count))
        {
            throw new LeaderboardException(LeaderboardFailure.Refused, BoardRules.TopCountProblem);
        }
        await OpenAsync(cancellation);
        return await database.DailyTopAsync(day, count, cancellation);
    }

    private async Task<ScoreSubmission> ApplyAsync(PlayerProfile player, long score, DateOnly? day, byte[]? record, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!BoardRules.IsValidScore(score))
        {
            throw new LeaderboardException(LeaderboardFailure.Refused, BoardRules.ScoreProblem);
        }
        await OpenAsync(cancellation);
        // The record is kept beside the best; this board trusts its own machine and does not re-run it.
        var submission = new ScoreSubmission(player.Id, PlayerTokens.Hash(player.Token), score) { Day = day, Replay = record };
        await database.ApplyAsync([submission], cancellation);
        return submission.Outcome switch
        {
            SubmissionOutcome.Accepted => submission,
            SubmissionOutcome.UnknownPlayer => throw new LeaderboardException(LeaderboardFailure.Refused, "no such player"),
            _ => throw new LeaderboardException(LeaderboardFailure.Refused, "wrong token for this player"),
        };
    }

    public async Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation)
    {
        if (!BoardRules.IsValidTopCount(count))
        {
            throw new LeaderboardException(LeaderboardFailure.Refused, BoardRules.TopCountProblem);
        }
        await OpenAsync(cancellation);
        return await database.TopAsync(count, cancellation);
    }

    /// <summary>The record kept with a player's best, or null.</summary>
    public async Task<byte[]?> BestRecordAsync(PlayerProfile player, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(player);
        await OpenAsync(cancellation);
        return await database.BestReplayAsync(player.Id, cancellation);
    }

    public async Task<PlayerStanding?> StandingAsync(PlayerProfile player, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(player);
        await OpenAsync(cancellation);
        return await database.StandingAsync(player.Id, cancellation);
    }

    public async ValueTask DisposeAsync()
    {
        await database.DisposeAsync();
        opening.Dispose();
    }

    private async Task OpenAsync(CancellationToken cancellation)
    {
        if (Volatile.Read(ref opened))
        {
            return;
        }
        await opening.WaitAsync(cancellation);
        try
        {
            if (!opened)
            {
                await database.InitializeAsync(cancellation);
                Volatile.Write(ref opened, true);
            }
        }
        finally
        {
            opening.Release();
        }
    }
}
