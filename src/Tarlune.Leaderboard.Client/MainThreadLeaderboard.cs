using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Client;

/// <summary>
/// Makes board calls the way the engine's platform clients must: the call returns at once, the
/// work runs off the main thread under a time limit, and the outcome comes back through
/// <c>post</c> (the host's <c>Post</c>), so the callback runs on the main thread at the start of a
/// frame, never inside the call. Each returned task ends once the callback has been posted, for
/// tests and for an orderly shutdown; the game ignores it.
/// </summary>
public sealed class MainThreadLeaderboard : IAsyncDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Action<Action> post;
    private readonly TimeSpan timeout;
    private readonly CancellationTokenSource shutdown = new();

    public MainThreadLeaderboard(ILeaderboardStore store, Action<Action> post, TimeSpan? timeout = null)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        this.post = post ?? throw new ArgumentNullException(nameof(post));
        this.timeout = timeout ?? DefaultTimeout;
    }

    public ILeaderboardStore Store { get; }

    public Task Register(string name, Action<LeaderboardResult<PlayerProfile>> done) =>
        Run(cancellation => Store.RegisterAsync(name, cancellation), done);

    public Task Submit(PlayerProfile player, long score, Action<LeaderboardResult<long>> done, byte[]? record = null) =>
        Run(cancellation => Store.SubmitAsync(player, score, cancellation, record), done);

    public Task SubmitDaily(PlayerProfile player, long score, DateOnly day, int seed, Action<LeaderboardResult<DailyScore>> done, byte[]? record = null) =>
        Run(cancellation => Store.SubmitDailyAsync(player, score, day, seed, cancellation, record), done);

    public Task DailyTop(DateOnly day, int count, Action<LeaderboardResult<IReadOnlyList<BoardRow>>> done) =>
        Run(cancellation => Store.DailyTopAsync(day, count, cancellation), done);

    public Task Top(int count, Action<LeaderboardResult<IReadOnlyList<BoardRow>>> done) =>
        Run(cancellation => Store.TopAsync(count, cancellation), done);

    public Task TopRecord(int place, Action<LeaderboardResult<RowRecord>> done) =>
        Run(cancellation => Store.TopRecordAsync(place, cancellation), done);

    public Task DailyRecord(DateOnly day, int place, Action<LeaderboardResult<RowRecord>> done) =>
        Run(cancellation => Store.DailyRecordAsync(day, place, cancellation), done);

    public Task Standing(PlayerProfile player, Action<LeaderboardResult<PlayerStanding?>> done) =>
        Run(cancellation => Store.StandingAsync(player, cancellation), done);

    /// <summary>Any work on the store (several calls in a row, say), under the same time limit and with its outcome posted the same way.</summary>
    public Task Call<T>(Func<ILeaderboardStore, CancellationToken, Task<T>> work, Action<LeaderboardResult<T>> done)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run(cancellation => work(Store, cancellation), done);
    }

    /// <summary>Stops calls in flight (their callbacks are dropped: the game is closing) and closes the store.</summary>
    public async ValueTask DisposeAsync()
    {
        await shutdown.CancelAsync();
        await Store.DisposeAsync();
        shutdown.Dispose();
    }

    private Task Run<T>(Func<CancellationToken, Task<T>> call, Action<LeaderboardResult<T>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var closing = shutdown.Token;
        return Task.Run(async () =>
        {
            LeaderboardResult<T> result;
            using (var limit = CancellationTokenSource.CreateLinkedTokenSource(closing))
            {
                limit.CancelAfter(timeout);
                try
                {
                    result = LeaderboardResult<T>.Success(await call(limit.Token));
                }
                catch (LeaderboardException failure)
                {
                    result = LeaderboardResult<T>.Failed(failure.Failure, failure.Message);
                }
                catch (OperationCanceledException) when (closing.IsCancellationRequested)
                {
                    return;
                }
                catch (OperationCanceledException)
                {
                    result = LeaderboardResult<T>.Failed(LeaderboardFailure.TimedOut, $"no answer from the {Store.Location} board within {timeout.TotalSeconds:0.#} s");
                }
                catch (Exception failure)
                {
                    // A disk or database fault of the embedded board: the board is out of reach, the game goes on.
                    result = LeaderboardResult<T>.Failed(LeaderboardFailure.Unavailable, failure.Message);
                }
            }
            post(() => done(result));
        }, CancellationToken.None);
    }
}
