using System.Globalization;
using Tarlune.Engine.Logging;
using Tarlune.Engine.Storage;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Client;

/// <summary>
/// The board that works with no set-up: a SQLite file in the data folder, kept by the same code and
/// the same rules as the server's SQLite board. Every profile registered on it, by any player or
/// any copy of the game using the same file, shares the one board. A file that is not a whole board
/// (damaged, cut short, empty, a folder or a link to nothing in its place) is set aside as
/// <c>leaderboard.db.unreadable-time</c> when the board opens, with its journal, and a new board is
/// started with every player, best, day's best and record that could still be read from it.
/// </summary>
public sealed class EmbeddedLeaderboardStore : ILeaderboardStore
{
    public const string DefaultFileName = "leaderboard.db";

    private static readonly string[] Journals = ["-wal", "-shm", "-journal"];

    private readonly SqliteBoardDatabase database;
    private readonly TimeProvider clock;
    private readonly DebugLog? log;
    private readonly SemaphoreSlim opening = new(1, 1);
    private bool opened;
    private volatile string? setAsideNote;

    /// <param name="clock">Which day is today for the daily boards; the system's when null.</param>
    /// <param name="log">Where a board set aside is reported.</param>
    public EmbeddedLeaderboardStore(string databasePath, TimeProvider? clock = null, DebugLog? log = null)
    {
        this.clock = clock ?? TimeProvider.System;
        this.log = log;
        database = new SqliteBoardDatabase(databasePath);
    }

    /// <summary>The board in <paramref name="dataFolder"/>'s <see cref="DefaultFileName"/>.</summary>
    public static EmbeddedLeaderboardStore InDataFolder(string dataFolder, DebugLog? log = null) => new(Path.Combine(dataFolder, DefaultFileName), log: log);

    public string? SetAsideNote => setAsideNote;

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

    public async Task<RowRecord> TopRecordAsync(int place, CancellationToken cancellation)
    {
        await OpenAsync(cancellation);
        return Handed(await database.TopRecordAsync(place, MaxRecordBytes, cancellation), "this computer's board", place);
    }

    public async Task<RowRecord> DailyRecordAsync(DateOnly day, int place, CancellationToken cancellation)
    {
        await OpenAsync(cancellation);
        return Handed(await database.DailyRecordAsync(day, place, MaxRecordBytes, cancellation), $"this computer's daily board of {DailySeed.Format(day)}", place);
    }

    /// <summary>The largest record this board hands out: the largest the game keeps of a best.</summary>
    public const int MaxRecordBytes = RecordLimit.MaxBytes;

    private static RowRecord Handed(RowRecord? row, string board, int place) =>
        RecordProblems.Of(row, board, place, MaxRecordBytes) is { } problem
            ? throw new LeaderboardException(LeaderboardFailure.Refused, problem)
            : row!;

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

    /// <summary>This board trusts its own machine: a profile kept here is taken back as it was.</summary>
    public async Task<bool> RestoreAsync(PlayerProfile player, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!BoardRules.TryNormalizeName(player.Name, out var name, out _))
        {
            return false;
        }
        await OpenAsync(cancellation);
        var registration = new PlayerRegistration(player.Id, name, PlayerTokens.Hash(player.Token));
        await database.ApplyAsync([registration], cancellation);
        return registration.Outcome == RegistrationOutcome.Registered;
    }

    public async Task<PlayerProfile?> ReclaimAsync(string name, Func<string, bool> held, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(held);
        if (!BoardRules.TryNormalizeName(name, out var normalized, out _))
        {
            return null;
        }
        await OpenAsync(cancellation);
        foreach (var id in await database.PlayersNamedAsync(normalized, cancellation))
        {
            if (held(id))
            {
                continue;
            }
            var token = PlayerTokens.New();
            if (await database.ReplaceTokenAsync(id, PlayerTokens.Hash(token), cancellation))
            {
                return new PlayerProfile(id, token, normalized);
            }
        }
        return null;
    }

    /// <summary>
    /// Moves a board file that is not a whole board aside, with its journal, so a new one can start
    /// in its place; what could still be read from it, or null when it was whole (or not there).
    /// </summary>
    private async Task<SalvagedBoard?> SetAsideIfDamagedAsync(CancellationToken cancellation)
    {
        var path = database.FilePath;
        var found = DataFile.Inspect(path);
        var problem = found.State switch
        {
            DataFileState.Missing => null,
            DataFileState.Read => await SqliteBoardFile.DamageAsync(path, cancellation),
            _ => found.Problem,
        };
        if (problem is null)
        {
            return null;
        }
        var salvaged = found.State == DataFileState.Read ? await SqliteBoardFile.SalvageAsync(path, cancellation) : new SalvagedBoard();
        database.ReleasePooledConnections();
        var aside = DataFile.SetAside(path, out var failure);
        if (aside is null)
        {
            throw new LeaderboardException(LeaderboardFailure.Unavailable, $"{path} cannot be read ({problem}) nor moved aside ({failure})");
        }
        foreach (var journal in Journals)
        {
            if (DataFile.Exists(path + journal))
            {
                // Beside the copy under its new name, so whoever mends it opens the two together.
                File.Move(path + journal, aside + journal);
            }
        }
        var kept = salvaged.IsEmpty
            ? "nothing could be read from it"
            : string.Create(CultureInfo.InvariantCulture, $"{salvaged.Players.Count} player(s) and their bests were read from it into the new board");
        setAsideNote = $"{Path.GetFileName(path)} could not be read ({problem}): kept as {Path.GetFileName(aside)}; a new board was started"
            + (salvaged.IsEmpty ? "." : string.Create(CultureInfo.InvariantCulture, $" with the {salvaged.Players.Count} players read from it."));
        log?.Warning($"Game services: {path} could not be read ({problem}) and was kept aside as {aside}; a new board was started and {kept}");
        return salvaged;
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
                var salvaged = await SetAsideIfDamagedAsync(cancellation);
                await database.InitializeAsync(cancellation);
                if (salvaged is { IsEmpty: false })
                {
                    await database.ImportAsync(salvaged, cancellation);
                }
                Volatile.Write(ref opened, true);
            }
        }
        finally
        {
            opening.Release();
        }
    }
}
