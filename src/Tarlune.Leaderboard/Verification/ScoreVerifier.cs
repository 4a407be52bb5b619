using System.Diagnostics;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Replay;
using Tarlune.Game.Verification;

namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// Re-runs submitted records on worker threads of its own, never on a request's thread, behind a
/// bounded queue shared out fairly between players (<see cref="FairVerificationQueue"/>): a
/// submission that finds no place is told to come back later rather than piling up. Some workers are
/// kept for players in good standing; the rest, shared with everyone, run at a lower priority than
/// the threads that answer requests. The workers share the game beside the server: each check runs
/// on a host of its own, and the game keeps its state in its host; the hosts share the game's
/// assets, read once as the server starts (<see cref="AssetCache"/>). Before the server listens,
/// each worker re-runs a record of autoplay made there and then, again and again for a while, so
/// the first players' records are not slowed by the game's code compiling. The previous release's game,
/// when one is configured for the records of players who have not updated yet, is another build of
/// the game's assemblies and loads in a context of its own (<see cref="IsolatedGame"/>); an older
/// release may keep a scene's state in statics, so each worker makes its own copy of it, on its
/// first such record.
/// </summary>
public sealed class ScoreVerifier : IHostedService, IDisposable
{
    private readonly VerificationSettings settings;
    private readonly VerificationLimits limits;
    private readonly FairVerificationQueue queue;
    private readonly List<Thread> workers = [];
    private readonly ManualResetEventSlim open = new(initialState: true);
    private readonly ILogger<ScoreVerifier> log;
    private readonly string? previousAssets;
    private readonly AssetCache assets;
    private CountdownEvent? warmed;
    private int busy;

    public ScoreVerifier(ServerOptions options, TimeProvider clock, ILogger<ScoreVerifier> log)
    {
        settings = options.Verification;
        limits = new VerificationLimits
        {
            MaxBytes = settings.MaxRecordBytes,
            MaxFrames = settings.MaxRecordFrames,
            MaxGameSeconds = settings.MaxRecordSeconds,
            MaxTime = settings.MaxTime,
        };
        queue = new FairVerificationQueue(settings, clock);
        this.log = log;
        assets = AssetCache.Load(settings.AssetsRoot ?? AssetStore.FindDefaultRoot());
        CurrentVersion = Game.Verification.SimulationVersion.Current;
        if (settings.PreviousGameFolder is { } previous)
        {
            // Loaded once here, so a folder without a game stops the server at start, not at the first record.
            PreviousVersion = new IsolatedGame("previous release", previous).SimulationVersion;
            var assets = Path.Combine(previous, "assets");
            previousAssets = Directory.Exists(assets) ? assets : null;
        }
    }

    /// <summary>Seconds a submission that found the queue full is told to wait before it tries again.</summary>
    public const int RetryAfterSeconds = 2;

    public VerificationSettings Settings => settings;

    /// <summary>The simulation version of the game beside the server.</summary>
    public int CurrentVersion { get; }

    /// <summary>The simulation version of the previous release still re-run, or null.</summary>
    public int? PreviousVersion { get; }

    /// <summary>Whether a record of this simulation version can be re-run here.</summary>
    public bool Runs(int simulationVersion) => simulationVersion == CurrentVersion || simulationVersion == PreviousVersion;

    /// <summary>
    /// Queues a check of the player's record (for <paramref name="day"/>'s daily board when given) on
    /// the copy of the game its simulation version names; anything but <see cref="Admission.Queued"/>
    /// leaves <paramref name="check"/> unset.
    /// </summary>
    public Admission TryVerify(string playerId, byte[] record, DateOnly? day, CancellationToken cancellation, out Task<RecordCheck> check, out TimeSpan retryAfter)
    {
        var previous = ReplayFile.PeekSimulationVersion(record) is { } version && version != CurrentVersion && version == PreviousVersion;
        var job = new VerificationJob(playerId, record, cancellation) { Day = day, Previous = previous };
        var admission = queue.TryAdd(job, out retryAfter);
        check = admission == Admission.Queued ? job.Done.Task : Task.FromResult<RecordCheck>(null!);
        return admission;
    }

    /// <summary>Whether the player's record was taken in the end; a refused one sends the player's next record to the back.</summary>
    public void Judge(string playerId, bool passed) => queue.Judge(playerId, passed);

    /// <summary>Holds the workers before their next record (the queue still fills), for maintenance and for tests of a full queue.</summary>
    internal void Hold() => open.Reset();

    internal void Release() => open.Set();

    /// <summary>Records waiting for a worker.</summary>
    internal int Waiting => queue.Waiting;

    /// <summary>Records in the workers' hands (taken from the queue, not yet answered).</summary>
    internal int Busy => Volatile.Read(ref busy);

    /// <summary>Told the player's id as a worker takes up each record, in the order they are taken: for tests of the order.</summary>
    internal Action<string>? Taking { get; set; }

    internal PlayerStanding StandingOf(string playerId) => queue.StandingOf(playerId);

    /// <summary>Each started worker's system thread id and whether it is one of the shared ones: for a test of their priorities.</summary>
    internal System.Collections.Concurrent.ConcurrentDictionary<int, bool> WorkerThreads { get; } = new();

    /// <summary>Starts the workers and returns once each has re-run the warm-up record, so the server listens only after.</summary>
    public Task StartAsync(CancellationToken cancellationToken)
    {
        var clock = Stopwatch.StartNew();
        var warmUp = settings.WarmUpFrames > 0 ? SampleRecord.Make(assets, settings.WarmUpFrames) : null;
        var made = clock.Elapsed;
        warmed = new CountdownEvent(settings.Workers);
        var kept = settings.ReservedWorkersOrDefault;
        for (var i = 0; i < settings.Workers; i++)
        {
            var worker = new Thread(Work) { IsBackground = true, Name = $"Score verification {i + 1}" };
            workers.Add(worker);
            worker.Start(new Worker(i + 1, Kept: i < kept, Lowered: kept > 0 && i >= kept, warmUp, warmed));
        }
        warmed.Wait(cancellationToken);
        if (warmUp is not null)
        {
            log.LogInformation("Verification workers warmed up in {Milliseconds:0} ms ({Made:0} ms of it making the record)", clock.Elapsed.TotalMilliseconds, made.TotalMilliseconds);
        }
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        queue.Complete();
        open.Set();
        foreach (var worker in workers)
        {
            worker.Join(TimeSpan.FromSeconds(5));
        }
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        open.Dispose();
        warmed?.Dispose();
    }

    private void Work(object? state)
    {
        var worker = (Worker)state!;
        if (worker.Lowered)
        {
            WorkerPriority.Lower();
        }
        WorkerThreads[WorkerPriority.SystemThreadId()] = !worker.Kept;
        WarmUp(worker);
        IsolatedGame? previous = null;
        while (queue.Take(worker.Kept) is { } job)
        {
            Interlocked.Increment(ref busy);
            try
            {
                open.Wait();
                Taking?.Invoke(job.PlayerId);
                Check(ref previous, job, worker.Number);
            }
            finally
            {
                Interlocked.Decrement(ref busy);
                queue.Finished(job);
            }
        }
    }

    private void WarmUp(Worker worker)
    {
        try
        {
            if (worker.WarmUp is { } record)
            {
                var clock = Stopwatch.StartNew();
                do
                {
                    RunVerifier.Verify(record, limits, assets);
                }
                while (clock.Elapsed < settings.WarmUpTime);
            }
        }
        catch (Exception e)
        {
            // A warm-up that fails costs speed, not the worker.
            log.LogError(e, "Warming up a verification worker failed");
        }
        finally
        {
            worker.Warmed.Signal();
        }
    }

    private void Check(ref IsolatedGame? previous, VerificationJob job, int number)
    {
        if (job.Cancellation.IsCancellationRequested)
        {
            job.Done.TrySetCanceled(job.Cancellation);
            return;
        }
        try
        {
            var result = job.Previous
                ? (previous ??= new IsolatedGame($"verification {number}, previous release", settings.PreviousGameFolder)).Verify(job.Record, job.Day, settings, previousAssets, job.Cancellation)
                : Verify(job.Record, job.Day, job.Cancellation);
            job.Done.TrySetResult(result);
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

    /// <summary>Re-runs a record on the game beside the server; with <paramref name="day"/>, for that day's daily board.</summary>
    private RecordCheck Verify(byte[] record, DateOnly? day, CancellationToken cancellation)
    {
        try
        {
            var run = RunVerifier.Verify(record, limits, assets, cancellation);
            var crash = day is { } daily ? run.BestCrashOfDay(daily) : run.BestCrash;
            return new RecordCheck(crash?.Score ?? (day is null ? 0 : -1), crash?.Fingerprint ?? 0, run.SimulationVersion, run.Player, run.Frames, null, null);
        }
        catch (RecordRefusedException e)
        {
            return new RecordCheck(0, 0, e.RecordedVersion ?? 0, "", 0, e.Problem, e.Message);
        }
    }

    /// <summary>A worker thread: kept ones take only records of players in good standing; shared ones, below them, any.</summary>
    private sealed record Worker(int Number, bool Kept, bool Lowered, byte[]? WarmUp, CountdownEvent Warmed);
}
