namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// The records waiting for a verification worker, shared out between players rather than first come,
/// first served: each player has a line of their own, and a free worker takes the next player's
/// turn. Players whose last record passed go first and always find a worker kept for them; new players
/// come next; a player whose last record was refused comes last, and after each refusal in a row waits
/// twice as long (told so with a Retry-After) before another record of theirs is taken at all. A crowd
/// of fresh or failing players, each sending the longest records allowed, can so fill only the workers
/// left over, and an honest player's record waits for none of theirs.
/// </summary>
public sealed class FairVerificationQueue
{
    /// <summary>Records one player may have waiting or in a worker's hands at once: a game sends one score at a time.</summary>
    public const int PerPlayer = 2;

    private static readonly TimeSpan ForgetAfter = TimeSpan.FromHours(1);

    private readonly object gate = new();
    private readonly Dictionary<string, Lane> lanes = new(StringComparer.Ordinal);
    private readonly LinkedList<Lane>[] turns = [new(), new(), new()];
    private readonly VerificationSettings settings;
    private readonly TimeProvider clock;
    private readonly int untrustedWorkers;
    private readonly int untrustedQueue;
    private int waiting;
    private int waitingUntrusted;
    private int runningUntrusted;
    private bool completed;
    private DateTimeOffset lastSweep;

    public FairVerificationQueue(VerificationSettings settings, TimeProvider clock)
    {
        this.settings = settings;
        this.clock = clock;
        untrustedWorkers = Math.Max(1, settings.Workers - settings.ReservedWorkersOrDefault);
        // A quarter of the queue stays free for players in good standing too.
        untrustedQueue = Math.Max(1, settings.QueueLength - (settings.QueueLength / 4));
        lastSweep = clock.GetUtcNow();
    }

    /// <summary>Records waiting for a worker.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
            {
                return waiting;
            }
        }
    }

    /// <summary>Queues a record of the player's, or says why not and, for the player's own limits, when to come back.</summary>
    public Admission TryAdd(VerificationJob job, out TimeSpan retryAfter)
    {
        retryAfter = TimeSpan.Zero;
        lock (gate)
        {
            var now = clock.GetUtcNow();
            SweepIdle(now);
            if (completed)
            {
                return Admission.QueueFull;
            }
            var lane = LaneOf(job.PlayerId, now);
            if (lane.Standing == PlayerStanding.Failing && now < lane.PausedUntil)
            {
                retryAfter = lane.PausedUntil - now;
                return Admission.PlayerPaused;
            }
            if (lane.Jobs.Count + lane.Running >= PerPlayer)
            {
                retryAfter = TimeSpan.FromSeconds(ScoreVerifier.RetryAfterSeconds);
                return Admission.PlayerBusy;
            }
            var untrusted = lane.Standing != PlayerStanding.Passed;
            if (waiting >= settings.QueueLength || (untrusted && waitingUntrusted >= untrustedQueue))
            {
                return Admission.QueueFull;
            }
            lane.Jobs.Enqueue(job);
            waiting++;
            if (untrusted)
            {
                waitingUntrusted++;
            }
            if (lane.Jobs.Count == 1)
            {
                lane.Turn = turns[(int)lane.Standing].AddLast(lane);
            }
            Monitor.PulseAll(gate);
            return Admission.Queued;
        }
    }

    /// <summary>Blocks until a record this worker may take is waiting; null once the queue is completed and empty.</summary>
    public VerificationJob? Take()
    {
        lock (gate)
        {
            while (true)
            {
                if (TryTakeLocked() is { } job)
                {
                    return job;
                }
                if (completed && waiting == 0)
                {
                    return null;
                }
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>A worker is done with a record (whatever became of it): its place goes to the next.</summary>
    public void Finished(VerificationJob job)
    {
        lock (gate)
        {
            if (lanes.TryGetValue(job.PlayerId, out var lane))
            {
                lane.Running--;
            }
            if (job.TakenUntrusted)
            {
                runningUntrusted--;
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>What became of a player's record: taken, or refused (a wrong score, a damaged or forged record).</summary>
    public void Judge(string playerId, bool passed)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            var lane = LaneOf(playerId, now);
            var before = lane.Standing;
            if (passed)
            {
                lane.Standing = PlayerStanding.Passed;
                lane.FailuresInARow = 0;
            }
            else
            {
                lane.Standing = PlayerStanding.Failing;
                lane.FailuresInARow++;
                lane.PausedUntil = now + PauseAfter(lane.FailuresInARow);
            }
            if (before == lane.Standing || lane.Turn is null)
            {
                return;
            }
            // Records already waiting move to the line of the player's new standing.
            turns[(int)before].Remove(lane.Turn);
            lane.Turn = turns[(int)lane.Standing].AddLast(lane);
            if (before == PlayerStanding.Passed)
            {
                waitingUntrusted += lane.Jobs.Count;
            }
            else if (lane.Standing == PlayerStanding.Passed)
            {
                waitingUntrusted -= lane.Jobs.Count;
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>A player's standing as the queue sees it now.</summary>
    public PlayerStanding StandingOf(string playerId)
    {
        lock (gate)
        {
            return lanes.TryGetValue(playerId, out var lane) ? lane.Standing : PlayerStanding.New;
        }
    }

    /// <summary>No more records come; the workers finish the ones waiting and stop.</summary>
    public void Complete()
    {
        lock (gate)
        {
            completed = true;
            Monitor.PulseAll(gate);
        }
    }

    private TimeSpan PauseAfter(int failuresInARow)
    {
        var doublings = Math.Min(failuresInARow - 1, 30);
        var pause = settings.FailurePause * Math.Pow(2, doublings);
        return pause < settings.MaxFailurePause ? pause : settings.MaxFailurePause;
    }

    private VerificationJob? TryTakeLocked()
    {
        // Once the server stops, whatever is left is worked off without holding workers back.
        var mayTakeUntrusted = completed || runningUntrusted < untrustedWorkers;
        foreach (var standing in (ReadOnlySpan<PlayerStanding>)[PlayerStanding.Passed, PlayerStanding.New, PlayerStanding.Failing])
        {
            var untrusted = standing != PlayerStanding.Passed;
            if (untrusted && !mayTakeUntrusted)
            {
                break;
            }
            var line = turns[(int)standing];
            if (line.First is not { } first)
            {
                continue;
            }
            var lane = first.Value;
            var job = lane.Jobs.Dequeue();
            line.RemoveFirst();
            // The player's next record, if any, waits for their next turn: behind everyone else in line.
            lane.Turn = lane.Jobs.Count > 0 ? line.AddLast(lane) : null;
            lane.Running++;
            waiting--;
            if (untrusted)
            {
                waitingUntrusted--;
                runningUntrusted++;
            }
            job.TakenUntrusted = untrusted;
            return job;
        }
        return null;
    }

    private Lane LaneOf(string playerId, DateTimeOffset now)
    {
        if (!lanes.TryGetValue(playerId, out var lane))
        {
            lane = new Lane();
            lanes.Add(playerId, lane);
        }
        lane.LastSeen = now;
        return lane;
    }

    // What is remembered of a player goes once they have been away an hour, so memory follows the players active now.
    private void SweepIdle(DateTimeOffset now)
    {
        if (now - lastSweep < TimeSpan.FromMinutes(1))
        {
            return;
        }
        lastSweep = now;
        List<string>? idle = null;
        foreach (var (id, lane) in lanes)
        {
            if (lane.Jobs.Count == 0 && lane.Running == 0 && now - lane.LastSeen > ForgetAfter && now >= lane.PausedUntil)
            {
                (idle ??= []).Add(id);
            }
        }
        foreach (var id in idle ?? [])
        {
            lanes.Remove(id);
        }
    }

    private sealed class Lane
    {
        public Queue<VerificationJob> Jobs { get; } = new();

        public LinkedListNode<Lane>? Turn { get; set; }

        public PlayerStanding Standing { get; set; } = PlayerStanding.New;

        public int FailuresInARow { get; set; }

        public DateTimeOffset PausedUntil { get; set; }

        public DateTimeOffset LastSeen { get; set; }

        public int Running { get; set; }
    }
}
