using System.Collections.Concurrent;

namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// Re-runs submitted records on worker threads of its own, never on a request's thread: a bounded
/// queue in front of them, and a submission that finds it full is told to come back later rather
/// than piling up. Each worker has its own copy of the game (<see cref="IsolatedGame"/>), made on
/// its first record.
/// </summary>
public sealed class ScoreVerifier : IHostedService, IDisposable
{
    private readonly VerificationSettings settings;
    private readonly BlockingCollection<Job> queue;
    private readonly List<Thread> workers = [];
    private readonly ManualResetEventSlim open = new(initialState: true);
    private readonly ILogger<ScoreVerifier> log;
    private int busy;

    public ScoreVerifier(ServerOptions options, ILogger<ScoreVerifier> log)
    {
        settings = options.Verification;
        queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), settings.QueueLength);
        this.log = log;
    }

    /// <summary>Seconds a refused submission is told to wait before it tries again.</summary>
    public const int RetryAfterSeconds = 2;

    public VerificationSettings Settings => settings;

    /// <summary>Queues a check; false when the queue is full.</summary>
    public bool TryVerify(byte[] record, CancellationToken cancellation, out Task<RecordCheck> check)
    {
        var job = new Job(record, cancellation);
        if (!queue.TryAdd(job))
        {
            check = Task.FromResult<RecordCheck>(null!);
            return false;
        }
        check = job.Done.Task;
        return true;
    }

    /// <summary>Holds the workers before their next record (the queue still fills), for maintenance and for tests of a full queue.</summary>
    internal void Hold() => open.Reset();

    internal void Release() => open.Set();

    /// <summary>Records waiting for a worker.</summary>
    internal int Waiting => queue.Count;

    /// <summary>Records in the workers' hands (taken from the queue, not yet answered).</summary>
    internal int Busy => Volatile.Read(ref busy);

    public Task StartAsync(CancellationToken cancellationToken)
    {
        for (var i = 0; i < settings.Workers; i++)
        {
            var worker = new Thread(Work) { IsBackground = true, Name = $"Score verification {i + 1}" };
            workers.Add(worker);
            worker.Start(i);
        }
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        queue.CompleteAdding();
        open.Set();
        foreach (var worker in workers)
        {
            worker.Join(TimeSpan.FromSeconds(5));
        }
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        queue.Dispose();
        open.Dispose();
    }

    private void Work(object? number)
    {
        IsolatedGame? game = null;
        foreach (var job in queue.GetConsumingEnumerable())
        {
            Interlocked.Increment(ref busy);
            try
            {
                open.Wait();
                Check(ref game, job, number);
            }
            finally
            {
                Interlocked.Decrement(ref busy);
            }
        }
    }

    private void Check(ref IsolatedGame? game, Job job, object? number)
    {
        if (job.Cancellation.IsCancellationRequested)
        {
            job.Done.TrySetCanceled(job.Cancellation);
            return;
        }
        try
        {
            game ??= new IsolatedGame($"verification {number}");
            job.Done.TrySetResult(game.Verify(job.Record, settings, job.Cancellation));
        }
        catch (OperationCanceledException)
        {
            job.Done.TrySetCanceled(job.Cancellation);
        }
        catch (Exception e)
        {
            // A fault of the game on some record must not take the worker with it.
            log.LogError(e, "Verifying a record failed");
            job.Done.TrySetException(e);
        }
    }

    private sealed record Job(byte[] Record, CancellationToken Cancellation)
    {
        public TaskCompletionSource<RecordCheck> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
