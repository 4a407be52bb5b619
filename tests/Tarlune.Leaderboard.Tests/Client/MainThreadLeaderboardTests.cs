/*
 * Checks how MainThreadLeaderboard hands results back when it is given the headless host's Post as
 * its way onto the frame thread. The tests follow one order: make a call, await the task it
 * returns, step the host by a frame, and only then expect the callback to have run. A real
 * embedded store supplies an accepted and a refused answer, while NeverAnswers supplies a call
 * that can end only by cancellation, for the timeout and for closing the board midway.
 */
using Tarlune.Leaderboard.Client;
using Tarlune.Engine.Hosting;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Tests.Client;

/// <summary>Board calls come back the engine's way: never inside the call, on the thread that runs frames, at a frame's start.</summary>
public sealed class MainThreadLeaderboardTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarlune-main-thread-").FullName;
    private readonly HeadlessHost headless = new(540, 960);

    [Fact]
    public async Task A_result_waits_for_the_next_frame_and_arrives_on_the_frame_thread()
    {
        await using var board = new MainThreadLeaderboard(EmbeddedLeaderboardStore.InDataFolder(folder), headless.Host.Post);
        LeaderboardResult<PlayerProfile>? registered = null;
        // No managed thread has the id -1, so a callback that never ran cannot pass the thread
        // check below.
        var callbackThread = -1;
        var call = board.Register("Ann", result =>
        {
            registered = result;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        Assert.Null(registered);
        await call;
        // The awaited task covers the store's work only. The result has been posted by now, but no
        // frame has run to deliver it.
        Assert.Null(registered);

        // Read after the await, because the test may have resumed on another thread; the thread
        // that calls Step is the one that counts.
        var frameThread = Environment.CurrentManagedThreadId;
        headless.Step();
        var ann = Assert.NotNull(registered);
        Assert.True(ann.Succeeded);
        Assert.Equal("Ann", ann.Value!.Name);
        Assert.Equal(frameThread, callbackThread);

        LeaderboardResult<long>? refused = null;
        // The id stays Ann's, so the token alone is wrong. The refusal arrives as a result in the
        // callback, and awaiting the call does not throw.
        await board.Submit(ann.Value with { Token = "forged" }, 5, result => refused = result);
        headless.Step();
        Assert.Equal(LeaderboardFailure.Refused, refused?.Failure);
        Assert.Contains("wrong token", refused!.Value.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_call_that_takes_too_long_reports_a_timeout_and_a_closed_board_reports_nothing()
    {
        // Not an await using, because the test closes this board itself while a call is pending.
        var board = new MainThreadLeaderboard(new NeverAnswers(), headless.Host.Post, TimeSpan.FromMilliseconds(100));
        LeaderboardResult<IReadOnlyList<BoardRow>>? top = null;
        await board.Top(10, result => top = result);
        headless.Step();
        Assert.Equal(LeaderboardFailure.TimedOut, top?.Failure);

        var calls = 0;
        // This call is still waiting when the board closes. Awaiting it afterwards makes sure it
        // has ended, and the extra frame would run any callback it had posted, raising the count
        // to 1.
        var pending = board.Top(10, _ => calls++);
        await board.DisposeAsync();
        await pending;
        headless.Step();
        Assert.Equal(0, calls);
    }

    public void Dispose()
    {
        // The host goes first, then the pooled connections that can hold the database file open,
        // and the folder last, once nothing uses it.
        headless.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class NeverAnswers : ILeaderboardStore
    {
        public string Location => "silent";

        public string ProfileKey => "silent";

        public Task<PlayerProfile> RegisterAsync(string name, CancellationToken cancellation) => Never<PlayerProfile>(cancellation);

        public Task<long> SubmitAsync(PlayerProfile player, long score, CancellationToken cancellation, byte[]? record = null) => Never<long>(cancellation);

        public Task<IReadOnlyList<BoardRow>> TopAsync(int count, CancellationToken cancellation) => Never<IReadOnlyList<BoardRow>>(cancellation);

        public Task<PlayerStanding?> StandingAsync(PlayerProfile player, CancellationToken cancellation) => Never<PlayerStanding?>(cancellation);

        public Task<DailyScore> SubmitDailyAsync(PlayerProfile player, long score, DateOnly day, int seed, CancellationToken cancellation, byte[]? record = null) => Never<DailyScore>(cancellation);

        public Task<IReadOnlyList<BoardRow>> DailyTopAsync(DateOnly day, int count, CancellationToken cancellation) => Never<IReadOnlyList<BoardRow>>(cancellation);

        public Task<RowRecord> TopRecordAsync(int place, CancellationToken cancellation) => Never<RowRecord>(cancellation);

        public Task<RowRecord> DailyRecordAsync(DateOnly day, int place, CancellationToken cancellation) => Never<RowRecord>(cancellation);

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;

        private static async Task<T> Never<T>(CancellationToken cancellation)
        {
            // The delay ends only by throwing when the token is cancelled. The throw below it is
            // there because the method has to return a T or throw on every path.
            await Task.Delay(Timeout.Infinite, cancellation);
            throw new InvalidOperationException("unreachable");
        }
    }
}
