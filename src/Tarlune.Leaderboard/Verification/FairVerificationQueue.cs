namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// The records waiting for a verification worker, shared out between players by the work they ask
/// for rather than first come, first served. Players whose last record passed go first and always
/// find a worker kept for them; new players come next; a player whose last record was refused comes
/// last, and after each refusal in a row waits twice as long (told so with a Retry-After) before
/// another record of theirs is taken at all. Within each of those, records are served by a virtual
/// clock: each is due when its player's previous record was due, or when it came if that is later,
/// plus a wait in proportion to its frames. A short honest record so goes ahead of a crowd of the
/// longest records allowed however many players send them, a player who sends long ones waits
/// longer for the next, and no record is passed over for longer than a hundred times its re-run.
/// </summary>
public sealed class FairVerificationQueue
{
    /// <summary>Records one player may have waiting or in a worker's hands at once: a game sends one score at a time.</summary>
    public const int PerPlayer = 2;

    /// <summary>
    /// How much later a record is due for each frame it holds: a hundred times what a frame costs a
    /// worker (two minutes of play, 7,200 frames, re-run in about 10 ms), so an hour's record (216,000
    /// frames) is due half a minute after it came, a first run's record within half a second.
    /// </summary>
    public static readonly TimeSpan DuePerFrame = TimeSpan.FromMicroseconds(140);

    private static readonly TimeSpan ForgetAfter = TimeSpan.FromHours(1);

    private readonly object gate = new();
    private readonly Dictionary<string, Lane> lanes = new(StringComparer.Ordinal);
    // One line for each standing, in the order records are due (then of arrival).
    private readonly PriorityQueue<VerificationJob, (long Due, long Arrival)>[] lines = [new(), new(), new()];
    private readonly VerificationSettings settings;
    private readonly TimeProvider clock;
    private readonly int untrustedQueue;
    private long arrivals;
    private int waiting;
    private int idleKept;
    private bool completed;
    private DateTimeOffset lastSweep;

    public FairVerificationQueue(VerificationSettings settings, TimeProvider clock)
    {
        this.settings = settings;
        this.clock = clock;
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
            if (lane.Waiting.Count + lane.Running >= PerPlayer)
            {
                retryAfter = TimeSpan.FromSeconds(ScoreVerifier.RetryAfterSeconds);
                return Admission.PlayerBusy;
            }
            var untrusted = lane.Standing != PlayerStanding.Passed;
            if (waiting >= settings.QueueLength || (untrusted && WaitingUntrusted >= untrustedQueue))
            {
                return Admission.QueueFull;
            }
            job.Arrival = arrivals++;
            // The virtual clock: due after the player's previous record, and after its own frames' wait.
            var from = Math.Max(now.UtcTicks, lane.LastDue);
            job.Due = from + (DuePerFrame.Ticks * job.Cost);
            lane.LastDue = job.Due;
            lane.Waiting.Add(job);
            lines[(int)lane.Standing].Enqueue(job, (job.Due, job.Arrival));
            waiting++;
            Monitor.PulseAll(gate);
            return Admission.Queued;
        }
    }

    /// <summary>
    /// Blocks until a record this worker may take is waiting; null once the queue is completed and
    /// empty. A kept worker takes only records of players in good standing; a shared one takes any,
    /// leaving those to an idle kept worker.
    /// </summary>
    public VerificationJob? Take(bool kept)
    {
        lock (gate)
        {
            while (true)
            {
                if (TryTakeLocked(kept) is { } job)
                {
                    return job;
                }
                if (completed && waiting == 0)
                {
                    return null;
                }
                if (kept)
                {
                    idleKept++;
                }
                Monitor.Wait(gate);
                if (kept)
                {
                    idleKept--;
                }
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
            if (before == lane.Standing || lane.Waiting.Count == 0)
            {
                return;
            }
            // Records already waiting move to the line of the player's new standing, due as they were.
            foreach (var job in lane.Waiting)
            {
                lines[(int)before].Remove(job, out _, out _);
                lines[(int)lane.Standing].Enqueue(job, (job.Due, job.Arrival));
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

    private int WaitingUntrusted => lines[(int)PlayerStanding.New].Count + lines[(int)PlayerStanding.Failing].Count;

    private TimeSpan PauseAfter(int failuresInARow)
    {
        var doublings = Math.Min(failuresInARow - 1, 30);
        var pause = settings.FailurePause * Math.Pow(2, doublings);
        return pause < settings.MaxFailurePause ? pause : settings.MaxFailurePause;
    }

    private VerificationJob? TryTakeLocked(bool kept)
    {
        foreach (var standing in (ReadOnlySpan<PlayerStanding>)[PlayerStanding.Passed, PlayerStanding.New, PlayerStanding.Failing])
        {
            // Once the server stops, whatever is left is worked off by every worker.
            var mine = completed || (kept ? standing == PlayerStanding.Passed : standing != PlayerStanding.Passed || idleKept == 0);
            if (!mine || !lines[(int)standing].TryDequeue(out var job, out _))
            {
                continue;
            }
            var lane = lanes[job.PlayerId];
            lane.Waiting.Remove(job);
            lane.Running++;
            waiting--;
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
            if (lane.Waiting.Count == 0 && lane.Running == 0 && now - lane.LastSeen > ForgetAfter && now >= lane.PausedUntil)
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
        public List<VerificationJob> Waiting { get; } = new(PerPlayer);

        /// <summary>When the player's last record was due, in ticks: their next is due after it.</summary>
        public long LastDue { get; set; }

        public PlayerStanding Standing { get; set; } = PlayerStanding.New;

        public int FailuresInARow { get; set; }

        public DateTimeOffset PausedUntil { get; set; }

        public DateTimeOffset LastSeen { get; set; }

        public int Running { get; set; }
    }
}
