using System.Threading.Channels;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Leaderboard.Storage;

/// <summary>
/// Every write of this process goes through one loop that takes whatever has queued up and
/// applies it as one transaction, so fifty clients cost one commit (one flush to disk) rather than
/// fifty, and SQLite's single writer never has to be fought over. A write's task completes only
/// after its batch has committed: an answered write is on disk. A full queue refuses at once.
/// </summary>
public sealed class BoardWriteQueue : BackgroundService
{
    public const int Capacity = 8192;
    public const int MaxBatch = 512;

    private readonly Channel<QueuedWrite> channel = Channel.CreateBounded<QueuedWrite>(
        new BoundedChannelOptions(Capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    private readonly IBoardDatabase database;
    private readonly ILogger<BoardWriteQueue> log;
    private long committed;

    public BoardWriteQueue(IBoardDatabase database, ILogger<BoardWriteQueue> log)
    {
        this.database = database;
        this.log = log;
    }

    /// <summary>How many batches this process has applied (or tried to): what was read before a change is stale.</summary>
    public long Committed => Volatile.Read(ref committed);

    /// <summary>Completes once the write is applied and committed; its outcome is then set.</summary>
    public Task WriteAsync(BoardWrite write)
    {
        var queued = new QueuedWrite(write);
        if (!channel.Writer.TryWrite(queued))
        {
            if (channel.Reader.Completion.IsCompleted)
            {
                throw new BoardBusyException("The server is shutting down; try again shortly.");
            }
            throw new BoardBusyException("The board has too many writes waiting; try again shortly.");
        }
        return queued.Done.Task;
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        // Whatever was accepted into the queue is still written before the process ends.
        channel.Writer.TryComplete();
        await base.StopAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var batch = new List<QueuedWrite>(MaxBatch);
        var writes = new List<BoardWrite>(MaxBatch);
        while (await channel.Reader.WaitToReadAsync(CancellationToken.None))
        {
            batch.Clear();
            writes.Clear();
            while (batch.Count < MaxBatch && channel.Reader.TryRead(out var queued))
            {
                batch.Add(queued);
                writes.Add(queued.Write);
            }
            try
            {
                await database.ApplyAsync(writes, CancellationToken.None);
                // Before anyone hears of it: a client told its score is in reads a board with it.
                Interlocked.Increment(ref committed);
                foreach (var queued in batch)
                {
                    queued.Done.TrySetResult();
                }
            }
            catch (Exception failure)
            {
                Interlocked.Increment(ref committed);
                log.LogError(failure, "A batch of {Count} board writes failed", batch.Count);
                foreach (var queued in batch)
                {
                    queued.Done.TrySetException(failure);
                }
            }
        }
    }

    private sealed class QueuedWrite(BoardWrite write)
    {
        public BoardWrite Write { get; } = write;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
